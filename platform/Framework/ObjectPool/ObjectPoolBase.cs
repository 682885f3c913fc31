namespace Framework.ObjectPool;

/// <summary>What <see cref="ObjectPoolComponent"/> needs of a pool whatever its object type.</summary>
public abstract class ObjectPoolBase
{
    public abstract string Name { get; }

    public abstract Type ObjectType { get; }

    public abstract int Count { get; }

    /// <summary>Objects that are not in use and may be released.</summary>
    public abstract int CanReleaseCount { get; }

    public abstract bool AllowMultiSpawn { get; }

    /// <summary>Seconds between automatic releases of objects over capacity or past their expiry.</summary>
    public abstract float AutoReleaseInterval { get; set; }

    public abstract int Capacity { get; set; }

    /// <summary>Seconds an unused object may stay before an automatic release frees it.</summary>
    public abstract float ExpireTime { get; set; }

    public abstract int Priority { get; set; }

    /// <summary>Frees unused objects over capacity and past their expiry.</summary>
    public abstract void Release();

    /// <summary>Frees every object that is not in use.</summary>
    public abstract void ReleaseAllUnused();

    internal abstract void Update(float realElapseSeconds);

    internal abstract void Shutdown();
}
