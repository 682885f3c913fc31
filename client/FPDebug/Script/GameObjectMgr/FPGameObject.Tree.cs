using Engine;
using Engine.Frames;
using Engine.Mathematics;
using Engine.Rendering;
using FPDebug.FPDebugCore;

namespace FPDebug.GameObjectMgr;

/// <summary>
/// The live object tree of every loaded scene, moves by id, and the bounds view: the mesh
/// objects under a chosen object hidden and each stood in for by a box of its bounds with the
/// same materials. Main thread.
/// </summary>
public static partial class FPGameObject
{
    private static readonly RuntimeSlot<MeshView> View = new();

    /// <summary>The tree of the loaded scenes (and of the kept-alive one when the tool's object is there); rebuilds the id table.</summary>
    public static SCList GetObjectList()
    {
        CurrentList.Clear();
        var reply = new SCList { List = [] };
        var seen = new List<Scene>();
        for (var i = 0; i < Scenes.loadedCount; i++)
        {
            var scene = Scenes.GetLoadedScene(i);
            seen.Add(scene);
            GetScene(reply.List, scene);
        }
        if (CurrentObject is { } own && own && !seen.Contains(own.scene))
            GetScene(reply.List, own.scene);
        // The tool's own object is listed but cannot be addressed; its children can.
        CurrentList.Remove(InstanceID);
        return reply;
    }

    /// <summary>Sets the local position of an object of the id table.</summary>
    public static void SetObjectMove(int id, Vector3 localPos)
    {
        if (CurrentList.TryGetValue(id, out var obj) && obj)
            obj.transform.localPosition = localPos;
    }

    /// <summary>Shows the bounds view under an object of the id table, or (<paramref name="enable"/> false) restores every replaced object.</summary>
    public static void SetObjectMesh(int id, bool enable, int objSize)
    {
        View.Value.drawObjSize = objSize;
        if (!enable)
            ClearReplaceMeshList();
        else if (CurrentList.TryGetValue(id, out var obj) && obj)
            SetToObjectItems(obj.transform, View.Value.replaceMeshList);
    }

    /// <summary>Pre-order: the object, then its children; bounds boxes and what is under them are left out.</summary>
    public static void GetOIList(List<OI> list, Transform t, Transform? p)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(t);
        var obj = t.gameObject;
        var id = obj.GetInstanceID();
        if (View.Value.replaceMeshList.ContainsKey(id))
            return;
        var item = new OI
        {
            ID = id,
            PID = p is null ? 0 : p.gameObject.GetInstanceID(),
            N = t.name,
            E = obj.activeSelf ? 1 : 0,
            Po = new FVector3(t.localPosition),
            Ro = new FVector3(Turn(t.localEulerAngles)),
            Sc = new FVector3(t.localScale),
        };
        if (obj.GetComponent<MeshFilter>()?.sharedMesh is { } mesh && mesh)
        {
            item.Si = new FVector3(mesh.bounds.size);
            item.R = 1;
        }
        list.Add(item);
        CurrentList[id] = obj;
        for (var i = 0; i < t.childCount; i++)
            GetOIList(list, t.GetChild(i), t);
    }

    /// <summary>The shared box mesh "PrimitiveCube": side 1, centred, four vertices a face.</summary>
    private static Mesh CubeMesh
    {
        get
        {
            var view = View.Value;
            if (!view.cubeMesh)
                view.cubeMesh = BuildCube();
            return view.cubeMesh!;
        }
    }

    private static void GetScene(List<SC> list, Scene scene)
    {
        if (!scene.IsValid())
            return;
        var sc = new SC { N = scene.name, OList = [] };
        foreach (var root in scene.GetRootObjects())
            GetOIList(sc.OList, root.transform, null);
        list.Add(sc);
    }

    private static void SetToObjectItems(Transform trans, Dictionary<int, ObjectMesh> map)
    {
        var obj = trans.gameObject;
        if (!obj.activeSelf)
            return;
        var item = new ObjectMesh { Trans = trans, SKR = obj.GetComponent<SkinnedMeshRenderer>() };
        if (item.SKR is not null)
        {
            item.MeshType = 1;
        }
        else
        {
            item.MF = obj.GetComponent<MeshFilter>();
            item.MR = obj.GetComponent<MeshRenderer>();
            if (item.MF is not null && item.MR is not null)
                item.MeshType = 2;
        }
        if (item.MeshType == 2)
        {
            var bounds = item.MR!.bounds;
            item.WasActive = obj.activeSelf;
            obj.SetActive(false);
            var box = new SceneObject(obj.name);
            box.transform.position = bounds.center;
            var scale = View.Value.drawObjSize * 0.01f;
            var e = bounds.extents;
            box.transform.localScale = new Vector3(2f * e.x * scale, 2f * e.y * scale, 2f * e.z * scale);
            box.AddComponent<MeshFilter>().sharedMesh = CubeMesh;
            var renderer = box.AddComponent<MeshRenderer>();
            renderer.sharedMaterials = item.MR.sharedMaterials;
            renderer.shadowCastingMode = item.MR.shadowCastingMode;
            renderer.allowOcclusionWhenDynamic = item.MR.allowOcclusionWhenDynamic;
            item.ProxyObj = box;
            map[box.GetInstanceID()] = item;
        }
        // Children keep their own flags, so mesh objects below a replaced one get boxes of their own.
        for (var i = 0; i < trans.childCount; i++)
            SetToObjectItems(trans.GetChild(i), map);
    }

    private static void ClearReplaceMeshList()
    {
        var map = View.Value.replaceMeshList;
        foreach (var item in map.Values)
            item.Back();
        map.Clear();
    }

    /// <summary>Euler angles brought into [0, 360).</summary>
    private static Vector3 Turn(Vector3 angles) => new(Turn(angles.x), Turn(angles.y), Turn(angles.z));

    private static float Turn(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0f)
            d += 360f;
        // -0 turns into 0 here too: the viewer shows the sign.
        return d >= 360f || d == 0f ? 0f : d;
    }

    private static Mesh BuildCube()
    {
        var mesh = new Mesh { name = "PrimitiveCube" };
        mesh.vertices =
        [
            new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f),
            new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, -0.5f, -0.5f),
            new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
            new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, -0.5f),
            new(-0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, -0.5f), new(-0.5f, -0.5f, -0.5f),
            new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, -0.5f, 0.5f),
        ];
        mesh.uv =
        [
            new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f),
            new(0f, 1f), new(1f, 1f), new(0f, 1f), new(1f, 1f),
            new(0f, 0f), new(1f, 0f), new(0f, 0f), new(1f, 0f),
            new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f),
            new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f),
            new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f),
        ];
        mesh.triangles = [0, 2, 3, 0, 3, 1, 8, 4, 5, 8, 5, 9, 10, 6, 7, 10, 7, 11, 12, 13, 14, 12, 14, 15, 16, 17, 18, 16, 18, 19, 20, 21, 22, 20, 22, 23];
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>One replaced object and the box that stands in for it.</summary>
    private sealed class ObjectMesh
    {
        public Transform? Trans;
        public MeshFilter? MF;
        public MeshRenderer? MR;
        public SkinnedMeshRenderer? SKR;
        public int MeshType;
        public SceneObject? ProxyObj;

        /// <summary>The object's own flag before it was hidden, given back on restore.</summary>
        public bool WasActive;

        /// <summary>Shows the object again and removes its box; an object destroyed meanwhile is left alone.</summary>
        public void Back()
        {
            if (Trans is { } t && t)
                t.gameObject.SetActive(WasActive);
            if (ProxyObj is { } box && box)
                EngineObject.DestroyImmediate(box);
            Trans = null;
            MF = null;
            MR = null;
            SKR = null;
            ProxyObj = null;
        }
    }

    private sealed class MeshView
    {
        public int drawObjSize = 100;
        public readonly Dictionary<int, ObjectMesh> replaceMeshList = [];
        public Mesh? cubeMesh;
    }
}
