using Engine;
using Engine.Frames;
using Engine.Mathematics;
using FPDebug.FPDebugCore;

namespace FPDebug.FPInspector;

/// <summary>
/// The inspector's snapshot of one object: its tag and layer, one node per component after the
/// transform, and the selection lists (object names by type, layer names) that the viewer shows
/// as choices. Main thread.
/// </summary>
[Serializable]
public sealed class FPComponentData
{
    /// <summary>The key of the layer-name list of the layer-mask nodes.</summary>
    internal const string LayerMaskKey = "LayerMask";

    /// <summary>The key of the layer-name list of the object's own layer.</summary>
    internal const string LayerKey = "Layer";

    /// <summary>The virtual-camera interface of the camera package: its list is never searched for objects.</summary>
    internal const string VirtualCameraInterface = "Engine.Cameras.IVirtualCamera";

    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>The record most recently built from a component array; the nodes built meanwhile find their selection lists in it.</summary>
    public static FPComponentData? Instance
    {
        get => Run.Value.Instance;
        set => Run.Value.Instance = value;
    }

    public Dictionary<string, string[]>? TypeObjects;
    public string? Tag;
    public int Layer;
    public string? LayerType;
    public FPComponentProperty[]? Items;

    public FPComponentData()
    {
        TypeObjects = [];
    }

    /// <summary>The snapshot of the components (the transform first): tag and layer from the transform's object, a node for each other component.</summary>
    public FPComponentData(Component[] coms)
    {
        ArgumentNullException.ThrowIfNull(coms);
        TypeObjects = [];
        Instance = this;
        var items = new List<FPComponentProperty>();
        foreach (var com in coms)
        {
            if (com is Transform)
            {
                Tag = com.gameObject.tag;
                Layer = com.gameObject.layer;
                GetTypeObjects(LayerKey, false);
                LayerType = LayerKey;
                continue;
            }
            var node = new FPComponentProperty(com);
            if (coms.Length <= 3)
                node.Show = true;
            items.Add(node);
        }
        Items = [.. items];
    }

    /// <summary>The selection list of <paramref name="type"/> in the record being built, made and kept on first request; returns the key.</summary>
    public static string GetTypeObjects(string type, ref string[] strs, bool uObject = true)
    {
        var cache = Instance?.TypeObjects;
        if (cache is not null && cache.TryGetValue(type, out var cached))
        {
            strs = cached;
            return type;
        }
        string[]? list = null;
        if (uObject && type == VirtualCameraInterface)
        {
            list = ["-None"];
        }
        else if (uObject)
        {
            var objects = StorageObjects.FindObjects(type);
            list = new string[objects.Length + 1];
            list[0] = "-None";
            for (var k = 0; k < objects.Length; k++)
                list[k + 1] = objects[k] && !string.IsNullOrEmpty(objects[k].name) ? objects[k].name : "-";
        }
        else if (type is LayerMaskKey or LayerKey)
        {
            list = new string[Layers.Count];
            for (var n = 0; n < Layers.Count; n++)
            {
                var name = Layers.GetName(n);
                list[n] = string.IsNullOrEmpty(name) ? "Layer" + n.ToString(CultureInfo.InvariantCulture) : name;
            }
        }
        if (list is null)
            return type;
        if (cache is not null)
            cache[type] = list;
        strs = list;
        return type;
    }

    public static string GetTypeObjects(string type, bool uObject = true)
    {
        string[] unused = [];
        return GetTypeObjects(type, ref unused, uObject);
    }

    private sealed class State
    {
        public FPComponentData? Instance;
    }
}
