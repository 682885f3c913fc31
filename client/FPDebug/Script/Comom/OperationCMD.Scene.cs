/*
 * Adds the scene-side handlers to the command table that DoCmd consults on the main thread.
 * Handlers wrapped in Done finish in one step, either returning reply text or leaving bytes in
 * RspData and returning null. The two fetch handlers set FrameCount themselves and are stepped
 * frame by frame until FetchAssetsMgr.CaptureFrameInfo holds a capture. GetInspector and
 * ObjectEnable look ids up in FPGameObject.CurrentList, while a replacement shader's bundle stays
 * loaded between requests.
 */
using Content;
using Content.Bundles;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;
using FPDebug.FetchAssets;
using FPDebug.FPDebugCore;
using FPDebug.FPInspector;
using FPDebug.FPMaterial;
using FPDebug.GameObjectMgr;

namespace FPDebug.Common;

/// <summary>The command words of the object tree, the material views, the inspector and the asset inventory.</summary>
public sealed partial class OperationCMD
{
    /// <summary>
    /// Held after the reply because the shader handed to the material view comes from it; null
    /// before the first load and after a failed one.
    /// </summary>
    private ContentBundle? lastAssetBundle;

    partial void AddSceneCommands(Dictionary<string, Func<ThreadTask, string?>> table)
    {
        table["getobject"] = Done(GetObject);
        table["object"] = Done(ObjectEnable);
        table["objectmove"] = Done(ObjectMove);
        table["objectmesh"] = Done(ObjectMesh);
        table["shaderlist"] = Done(t => TypeHelp.ToJson(FPMaterialView.GetShaderList(t.ParaOf("share") == "1", FPGameObject.CurrentList)));
        table["showshader"] = Done(ShowShader);
        table["replacecolorshader"] = Done(ReplaceColorShader);
        table["getinspector"] = Done(GetInspector);
        table["setinspector"] = Done(SetInspector);
        // The fetch words go in without Done, which would set FrameCount to 100 before the handler
        // ran, so the step 1 branch would never be entered.
        table["fetchassets"] = FetchAssets;
        table["fetchtexture"] = FetchTexture;
    }

    /// <summary>Step 1 lists the assets and starts the screenshot; later steps wait for it and answer the inventory with it.</summary>
    private string? FetchAssets(ThreadTask task)
    {
        if (task.FrameCount == 1)
        {
            if (Mono is null || TypeHelp.Deserialize<FetchAssetsSetting>(task.ReqData) is not { } setting)
            {
                // Finishing here is what gets "fail" sent: with the count left at 1, DoCmd would
                // return without replying and step the task again.
                task.FrameCount = Finished;
                return Fail;
            }
            var inventory = FetchAssetsMgr.GetAssetsObjects(setting);
            // Tmp carries the inventory across frames; DoCmd clears it only once the task has
            // finished.
            task.Tmp = inventory;
            FetchAssetsMgr.StartCaptureFrame(Mono, inventory.DateTime ?? "");
        }
        var reply = (FetchAssetsObject)task.Tmp!;
        return AnswerCapture(task, capture =>
        {
            reply.Info = capture;
            return TypeHelp.Serialize(reply);
        });
    }

    /// <summary>Step 1 starts the capture of a texture, a mesh or an object; later steps wait for it and answer the picture.</summary>
    private string? FetchTexture(ThreadTask task)
    {
        if (task.FrameCount == 1)
        {
            if (Mono is null || TypeHelp.Deserialize<FetchAssetsObjectInfoData>(task.ReqData) is not { } data)
            {
                task.FrameCount = Finished;
                return Fail;
            }
            FetchAssetsMgr.StartCaptureObject(Mono, data);
            // DoCmd adds one before each step, so the handler next sees 3 and cannot start the
            // capture twice.
            task.FrameCount = Waiting;
            return null;
        }
        return AnswerCapture(task, TypeHelp.Serialize);
    }

    /// <summary>Waits until the capture's slot is set, then answers with the reply made of it and lets the capture go.</summary>
    private static string? AnswerCapture(ThreadTask task, Func<InfoName, byte[]?> reply)
    {
        if (FetchAssetsMgr.CaptureFrameInfo is not { } capture)
        {
            task.FrameCount = Waiting;
            return null;
        }
        // The reply is built before Dispose, while the capture's contents are still held, and
        // emptying the slot keeps the next request from answering with this capture.
        task.RspData = reply(capture);
        FetchAssetsMgr.CaptureFrameInfo = null;
        capture.Dispose();
        task.FrameCount = Finished;
        return null;
    }

    /// <summary>An id that is not listed, or whose object was destroyed since, answers "fail".</summary>
    private static string? GetInspector(ThreadTask task)
    {
        var id = Numbers.Int(task.ParaOf("id"));
        // Id 0 means absent or unreadable, since Numbers.Int gives 0 for both.
        if (id == 0 || !FPGameObject.CurrentList.TryGetValue(id, out var obj) || FPInspectorMgr.GetInspector(obj) is not { } data)
            return Fail;
        task.RspData = TypeHelp.Serialize(data);
        // Null text makes DoCmd keep RspData; any non-empty text would overwrite it.
        return null;
    }

    private static string SetInspector(ThreadTask task)
    {
        if (TypeHelp.Deserialize<FPComponentDataDiff>(task.ReqData) is not { } diff)
            return Fail;
        FPInspectorMgr.SetInspector(diff);
        return Ok;
    }

    private static string ShowShader(ThreadTask task)
    {
        FPMaterialView.ShowShader(Numbers.Int(task.ParaOf("id")), Numbers.Int(task.ParaOf("show")), Numbers.Int(task.ParaOf("to")),
            task.ParaOf("other") == "1", FPGameObject.CurrentList, null);
        return Ok;
    }

    private string ReplaceColorShader(ThreadTask task)
    {
        var shader = GetShader(task.ReqData);
        if (shader is null)
            return Fail;
        FPMaterialView.ShowShader(Numbers.Int(task.ParaOf("id")), 5, -1, true, FPGameObject.CurrentList, shader);
        return Ok;
    }

    /// <summary>The shader of the first material of the bundle in the body; the bundle of the previous call is unloaded first.</summary>
    private Shader? GetShader(byte[]? dat)
    {
        // Runs even when the body is null, so a failed request also gives up the previous bundle.
        if (lastAssetBundle is { } previous)
        {
            previous.Unload();
            lastAssetBundle = null;
        }
        if (dat is not null)
        {
            // Logs the length and the first three bytes, with 0 for a missing one: a body of bytes
            // 7 and 9 logs "2,7,9,0".
            Log.Info("OperationCMD.GetShader:" + dat.Length.ToString(CultureInfo.InvariantCulture) + ","
                + (dat.Length > 0 ? dat[0] : 0).ToString(CultureInfo.InvariantCulture) + ","
                + (dat.Length > 1 ? dat[1] : 0).ToString(CultureInfo.InvariantCulture) + ","
                + (dat.Length > 2 ? dat[2] : 0).ToString(CultureInfo.InvariantCulture));
            try
            {
                // Thrown into the catch just below, so a body of 0 to 2 bytes is logged, leaves
                // the field null and ends as "fail".
                if (dat.Length < 3)
                    throw new ContentException("a bundle has more than three bytes");
                lastAssetBundle = ContentBundle.LoadFromMemory(dat, "replacecolorshader");
            }
            catch (ContentException e)
            {
                Log.Error("OperationCMD.GetShader: " + e.Message);
            }
        }
        if (lastAssetBundle is null)
            return null;
        try
        {
            // The pattern rejects a null or empty result, and the test of first rejects a material
            // the engine counts as missing.
            return lastAssetBundle.LoadAllAssets<Material>() is [var first, ..] && first ? first.shader : null;
        }
        catch (ContentException e)
        {
            Log.Error("OperationCMD.GetShader: " + e.Message);
            return null;
        }
    }

    private static string? GetObject(ThreadTask task)
    {
        switch (task.ParaOf("state"))
        {
            case "1":
                task.RspData = TypeHelp.Serialize(FPGameObject.GetObjectList());
                break;
            case "0":
                // The returned list is dropped and an empty SCList answers instead; the call is
                // made only for its effect inside FPGameObject. Any other state leaves RspData
                // untouched.
                FPGameObject.GetObjectList();
                task.RspData = TypeHelp.Serialize(new SCList());
                break;
        }
        return null;
    }

    /// <summary>
    /// Answers "ok" even when the id is unknown or the object is gone. Every action except
    /// "enable", a missing one included, switches the object off.
    /// </summary>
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
            // Coordinates left out or unreadable become 0, so posx=1.5 alone moves the object to
            // (1.5, 0, 0).
            var position = new Vector3(Numbers.Float(task.ParaOf("posx")), Numbers.Float(task.ParaOf("posy")), Numbers.Float(task.ParaOf("posz")));
            FPGameObject.SetObjectMove(id, position);
        }
        return Ok;
    }

    /// <summary>
    /// Unlike ObjectMove, passes the id on without a check, so SetObjectMesh also receives 0 for a
    /// missing one.
    /// </summary>
    private static string ObjectMesh(ThreadTask task)
    {
        FPGameObject.SetObjectMesh(Numbers.Int(task.ParaOf("id")), task.ParaOf("action") == "1", Numbers.Int(task.ParaOf("size")));
        return Ok;
    }
}
