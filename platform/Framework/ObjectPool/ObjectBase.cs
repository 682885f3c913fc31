using Engine;

namespace Framework.ObjectPool;

/// <summary>
/// What an object pool keeps: a wrapper around the pooled thing (<see cref="Target"/>) that
/// says how to hand it out, take it back and free it. Main thread.
/// </summary>
public abstract class ObjectBase
{
    private object? target;

    public string Name { get; private set; } = string.Empty;

    /// <summary>The pooled thing itself.</summary>
    public object Target => target ?? throw new InvalidOperationException("The pooled object was not initialised.");

    /// <summary>A locked object is never released.</summary>
    public bool Locked { get; set; }

    /// <summary>Lower priorities are released first.</summary>
    public int Priority { get; set; }

    /// <summary>Unscaled seconds since start-up when the object was last spawned or unspawned.</summary>
    public float LastUseTime { get; internal set; }

    /// <summary>Whether the pool may release the object now; unlocked objects may unless this says no.</summary>
    public virtual bool CustomCanReleaseFlag => true;

    protected void Initialize(string name, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Name = name ?? string.Empty;
        this.target = target;
        LastUseTime = Time.unscaledTime;
    }

    /// <summary>Called when the pool hands the object out.</summary>
    protected virtual void OnSpawn() { }

    /// <summary>Called when the object comes back to the pool.</summary>
    protected virtual void OnUnspawn() { }

    /// <summary>Frees the object; it leaves the pool. <paramref name="isShutdown"/> is true when the whole pool goes.</summary>
    protected abstract void Release(bool isShutdown);

    internal void CallSpawn() => OnSpawn();

    internal void CallUnspawn() => OnUnspawn();

    internal void CallRelease(bool isShutdown) => Release(isShutdown);
}
