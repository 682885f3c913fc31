using Engine.Mathematics;
using Engine.Threading;

namespace Engine;

/// <summary>
/// An object of a scene: a transform first, then its other components in the order they were
/// added; an active flag of its own and the activity it inherits from its parents; a layer and a
/// tag. New objects are roots of <see cref="Scenes.active"/>. Main thread.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    /// <summary>The tag of an object that has none.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];
    private Transform transformNode;
    private bool activeSelfFlag = true;
    private bool activeInHierarchyFlag = true;
    private int layerIndex;
    private string tagName = Untagged;

    /// <summary>The scene of a root object; children take their root's.</summary>
    internal SceneData? sceneData;

    /// <summary>Set while the object is being destroyed, so nothing re-enters its destruction.</summary>
    internal bool destroyingObject;

    /// <summary>Creates a root object in the active scene, with a transform and then the given components.</summary>
    public SceneObject(string name = "New Object", params Type[] components)
    {
        MainThread.AssertCurrent();
        this.name = name;
        components ??= [];
        // A layout transform given in the list becomes the object's transform from the start.
        var transformType = Array.Find(components, t => t is not null && typeof(Transform).IsAssignableFrom(t)) ?? typeof(Transform);
        CheckTransformType(transformType);
        transformNode = (Transform)CreateComponent(transformType);
        sceneData = Scenes.ActiveData;
        sceneData.Roots.Add(this);
        foreach (var type in components)
        {
            // A component may destroy its object as it wakes; the rest then has nowhere to go.
            if (IsDestroyed || destroyingObject)
                break;
            if (type != transformType)
                AddComponent(type);
        }
    }

    /// <summary>The object's transform, its first component.</summary>
    public Transform transform => transformNode;

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => activeSelfFlag;

    /// <summary>Active by itself and through all its parents.</summary>
    public bool activeInHierarchy => activeInHierarchyFlag;

    /// <summary>The layer, 0 to 31.</summary>
    public int layer
    {
        get => layerIndex;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(value, Layers.Count);
            layerIndex = value;
        }
    }

    /// <summary>The tag; <see cref="Untagged"/> when none was set.</summary>
    public string tag
    {
        get => tagName;
        set => tagName = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    /// <summary>The scene of the object's root.</summary>
    public Scene scene => new(transform.root.gameObject.sceneData);

    /// <summary>The object itself: code written against components reads it as on them.</summary>
    public SceneObject gameObject => this;

    public bool CompareTag(string tag) => string.Equals(tagName, tag, StringComparison.Ordinal);

    /// <summary>Moves a root object and its tree to another scene.</summary>
    internal void MoveToScene(SceneData target)
    {
        if (ReferenceEquals(sceneData, target))
            return;
        sceneData?.Roots.Remove(this);
        sceneData = target;
        target.Roots.Add(this);
    }
}
