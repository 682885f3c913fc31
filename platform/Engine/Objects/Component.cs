using Engine.Logging;

namespace Engine;

/// <summary>
/// A part of a scene object. Components are created only through
/// <see cref="SceneObject.AddComponent(Type)"/>, never with <c>new</c>; the owner is known from the
/// first line of the constructor on. Main thread.
/// </summary>
public class Component : EngineObject
{
    // Set by AddComponent just around the constructor call; derived field initialisers that
    // create other objects run before this constructor, so AddComponent saves and restores it.
    [ThreadStatic] internal static SceneObject? constructingOwner;

    /// <summary>The last component whose base constructor ran, so a constructor that throws later leaves no orphan behind.</summary>
    [ThreadStatic] internal static Component? lastConstructed;

    private readonly SceneObject owner;
    private bool destroyFinished;

    /// <summary>Awake has run (or was due and is running).</summary>
    internal bool awakened;

    /// <summary>OnEnable has run and OnDisable has not run since.</summary>
    internal bool enabledCalled;

    /// <summary>Destruction has begun; no callback but OnDisable and OnDestroy runs from here on.</summary>
    internal bool destroying;

    protected Component()
    {
        if (constructingOwner is null)
        {
            // Registered by the base constructor already; a refused object must not stay listed.
            base.DestroyNow();
            throw new InvalidOperationException($"{GetType().Name} is a component: add it with SceneObject.AddComponent instead of new.");
        }
        owner = constructingOwner;
        constructingOwner = null;
        lastConstructed = this;
    }

    /// <summary>The scene object this component is part of.</summary>
    public SceneObject gameObject => owner;

    /// <summary>The transform of the scene object.</summary>
    public Transform transform => owner.transform;

    /// <summary>The tag of the scene object.</summary>
    public string tag
    {
        get => owner.tag;
        set => owner.tag = value;
    }

    /// <summary>The name of the scene object.</summary>
    public override string name
    {
        get => owner.name;
        set => owner.name = value;
    }

    public bool CompareTag(string tag) => owner.CompareTag(tag);

    public T? GetComponent<T>() where T : class => owner.GetComponent<T>();

    public Component? GetComponent(Type type) => owner.GetComponent(type);

    public bool TryGetComponent<T>(out T component) where T : class => owner.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => owner.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => owner.GetComponentInParent<T>(includeInactive);

    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        owner.SendMessage(methodName, value, options);

    /// <summary>Whether the component counts as switched on by itself; behaviours override it with their flag.</summary>
    internal virtual bool IsEnabledSelf => true;

    /// <summary>
    /// Brings the component's callbacks in line with its state: Awake once its object is active
    /// in the hierarchy, then OnEnable or OnDisable as the object's activity and the component's
    /// own flag say. Callbacks may change the state again; the next call sorts that out.
    /// </summary>
    internal void Refresh()
    {
        if (destroying || IsDestroyed)
        {
            SwitchOff();
            return;
        }
        if (!owner.activeInHierarchy)
        {
            SwitchOff();
            return;
        }
        if (!awakened)
        {
            awakened = true;
            Guard(this, static c => c.RunAwake());
            if (destroying || IsDestroyed || !owner.activeInHierarchy)
                return;
        }
        if (IsEnabledSelf)
        {
            if (!enabledCalled)
            {
                enabledCalled = true;
                Guard(this, static c => c.RunEnable());
            }
        }
        else
        {
            SwitchOff();
        }
    }

    /// <summary>Runs OnDisable if OnEnable ran.</summary>
    internal void SwitchOff()
    {
        if (!enabledCalled)
            return;
        enabledCalled = false;
        Guard(this, static c => c.RunDisable());
    }

    /// <summary>Engine components hook their own set-up here; scripts run Awake.</summary>
    internal virtual void RunAwake() { }

    internal virtual void RunEnable() { }

    internal virtual void RunDisable() { }

    internal virtual void RunDestroy() { }

    /// <summary>OnDisable, then OnDestroy, then the component leaves its object.</summary>
    internal override void DestroyNow()
    {
        if (this is Transform && !owner.destroyingObject)
            throw new InvalidOperationException("A transform cannot be destroyed on its own: destroy its scene object.");
        if (!BeginDestroy())
            return;
        FinishDestroy();
        owner.RemoveComponent(this);
        base.DestroyNow();
        Released();
    }

    /// <summary>Marks the component as going away and runs OnDisable; false when that was already done.</summary>
    internal bool BeginDestroy()
    {
        if (destroying)
            return false;
        destroying = true;
        Transform.NoteChange();
        SwitchOff();
        return true;
    }

    /// <summary>Runs OnDestroy for a component that was awake.</summary>
    internal void FinishDestroy()
    {
        if (destroyFinished)
            return;
        destroyFinished = true;
        if (awakened)
            Guard(this, static c => c.RunDestroy());
    }

    /// <summary>Forgets the component as part of its object's destruction.</summary>
    internal void ReleaseWithObject()
    {
        base.DestroyNow();
        Released();
    }

    /// <summary>After the component is gone: engine components drop what they registered.</summary>
    internal virtual void Released() { }

    /// <summary>A callback's exception is logged and never reaches the code that caused the callback.</summary>
    private static void Guard(Component c, Action<Component> callback)
    {
        try
        {
            callback(c);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
