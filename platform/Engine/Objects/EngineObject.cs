using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// The base of every engine object: scene objects, their components and assets. A destroyed
/// object compares equal to <c>null</c> and converts to <c>false</c>, so code that holds a
/// reference can test it with <c>obj == null</c> or <c>if (obj)</c>.
/// </summary>
public class EngineObject
{
    private readonly int instanceId;
    private string objectName = "";
    private volatile bool destroyed;
    internal int registrySlot = -1;
    internal float? destroyDue;

    public EngineObject()
    {
        instanceId = ObjectRegistry.NextInstanceId();
        ObjectRegistry.Add(this);
    }

    /// <summary>The object's name. A component reads and writes the name of its scene object.</summary>
    public virtual string name
    {
        get => objectName;
        set => objectName = value ?? "";
    }

    /// <summary>How tools show the object; the runtime does not read it.</summary>
    public HideFlags hideFlags { get; set; }

    /// <summary>A number unique to this object in this process; it stays the same after destruction.</summary>
    public int GetInstanceID() => instanceId;

    /// <summary>True once the object has been destroyed (or the runtime was reset).</summary>
    internal bool IsDestroyed => destroyed;

    public override string ToString() => $"{name} ({GetType().Name})";

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => instanceId;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aAlive = a is not null && !a.destroyed;
        var bAlive = b is not null && !b.destroyed;
        if (!aAlive || !bAlive)
            return aAlive == bAlive;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>True for a live object; false for a destroyed object or a null reference.</summary>
    public static implicit operator bool([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.destroyed;

    /// <summary>
    /// Destroys the object at the end of the current frame, or at the end of the first frame at
    /// least <paramref name="delaySeconds"/> of scaled time from now. Destroying a scene object
    /// destroys its components and children. Main thread.
    /// </summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.destroyed)
            return;
        if (obj is Transform)
            throw new InvalidOperationException("A transform cannot be destroyed on its own: destroy its scene object.");
        if (float.IsNaN(delaySeconds) || delaySeconds < 0f)
            delaySeconds = 0f;
        Destruction.Schedule(obj, delaySeconds);
    }

    /// <summary>
    /// Destroys the object now: its components get <c>OnDisable</c> and then <c>OnDestroy</c>,
    /// children included. Safe inside any callback, the object's own included. Main thread.
    /// </summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed)
            return;
        obj.DestroyNow();
    }

    /// <summary>
    /// Keeps a scene object (or a component's object) alive across scene loads: its root moves
    /// to the keep-alive scene. Main thread.
    /// </summary>
    public static void KeepAlive(EngineObject? obj)
    {
        var sceneObject = obj switch
        {
            SceneObject so => so,
            Component c => c.gameObject,
            _ => null,
        };
        if (sceneObject is null || sceneObject.IsDestroyed)
            return;
        sceneObject.transform.root.gameObject.MoveToScene(Scenes.KeepAliveData);
    }

    /// <summary>
    /// The scene objects or components of type <typeparamref name="T"/> in the loaded scenes and the
    /// keep-alive scene, in hierarchy order; only active (and enabled) ones unless
    /// <paramref name="includeInactive"/>. Main thread.
    /// </summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : EngineObject
    {
        var found = new List<T>();
        Scenes.CollectObjects(found, includeInactive, firstOnly: false);
        return [.. found];
    }

    /// <summary>Every live object of a type: assets, inactive and kept-alive objects included, in creation order. Any thread.</summary>
    public static EngineObject[] FindAllObjects(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return [.. ObjectRegistry.FindAll(type)];
    }

    /// <summary>Every live object of type <typeparamref name="T"/>, in creation order. Any thread.</summary>
    public static T[] FindAllObjects<T>() where T : EngineObject
    {
        var all = ObjectRegistry.FindAll(typeof(T));
        var result = new T[all.Count];
        for (var i = 0; i < result.Length; i++)
            result[i] = (T)all[i];
        return result;
    }

    /// <summary>Runs the object's destruction; subclasses tear down what they own and then call the base.</summary>
    internal virtual void DestroyNow()
    {
        MarkDestroyed();
        ObjectRegistry.Remove(this);
    }

    internal void MarkDestroyed() => destroyed = true;

    /// <summary>Throws when a destroyed object is used in a way that cannot be ignored.</summary>
    internal void ThrowIfDestroyed()
    {
        if (destroyed)
            throw new InvalidOperationException($"The object of type {GetType().Name} has been destroyed but is still being used.");
    }
}
