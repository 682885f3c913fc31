using Engine.Mathematics;
using FPDebug.FPDebugCore;
using FPDebug.GameObjectMgr;

namespace FPDebug.Common;

/// <summary>The command words of the object tree, the material views, the inspector and the asset inventory.</summary>
public sealed partial class OperationCMD
{
    partial void AddSceneCommands(Dictionary<string, Func<ThreadTask, string?>> table)
    {
        table["getobject"] = Done(GetObject);
        table["object"] = Done(ObjectEnable);
        table["objectmove"] = Done(ObjectMove);
        table["objectmesh"] = Done(ObjectMesh);
    }

    private static string? GetObject(ThreadTask task)
    {
        switch (task.ParaOf("state"))
        {
            case "1":
                task.RspData = TypeHelp.Serialize(FPGameObject.GetObjectList());
                break;
            case "0":
                FPGameObject.GetObjectList();
                task.RspData = TypeHelp.Serialize(new SCList());
                break;
        }
        return null;
    }

    private static string ObjectEnable(ThreadTask task)
    {
        var id = Numbers.Int(task.ParaOf("id"));
        if (id != 0 && FPGameObject.CurrentList.TryGetValue(id, out var obj) && obj)
        {
            var enable = task.ParaOf("action") == "enable";
            if (obj.activeSelf != enable)
                obj.SetActive(enable);
        }
        return Ok;
    }

    private static string ObjectMove(ThreadTask task)
    {
        var id = Numbers.Int(task.ParaOf("id"));
        if (id != 0)
        {
            var position = new Vector3(Numbers.Float(task.ParaOf("posx")), Numbers.Float(task.ParaOf("posy")), Numbers.Float(task.ParaOf("posz")));
            FPGameObject.SetObjectMove(id, position);
        }
        return Ok;
    }

    private static string ObjectMesh(ThreadTask task)
    {
        FPGameObject.SetObjectMesh(Numbers.Int(task.ParaOf("id")), task.ParaOf("action") == "1", Numbers.Int(task.ParaOf("size")));
        return Ok;
    }
}
