using Engine;
using Engine.Frames;

namespace FPDebug.GameObjectMgr;

/// <summary>The tool's own object, and the id table through which the commands address scene objects.</summary>
public static partial class FPGameObject
{
    private static readonly RuntimeSlot<Identity> Own = new();

    /// <summary>Instance id of the tool's own object, left out of the object tree.</summary>
    public static int InstanceID
    {
        get => Own.Value.instanceID;
        set => Own.Value.instanceID = value;
    }

    /// <summary>The tool's own object.</summary>
    public static SceneObject? CurrentObject
    {
        get => Own.Value.currentObject;
        set => Own.Value.currentObject = value;
    }

    /// <summary>Every object of the last tree, by instance id.</summary>
    public static Dictionary<int, SceneObject> CurrentList => Own.Value.currentList;

    private sealed class Identity
    {
        public int instanceID;
        public SceneObject? currentObject;
        public readonly Dictionary<int, SceneObject> currentList = [];
    }
}
