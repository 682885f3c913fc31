using Engine;

namespace Framework.ObjectPool;

/// <summary>
/// Makes and keeps object pools by object type and name. A single-spawn pool hands each object
/// to one user at a time; a multi-spawn pool shares it. Unused objects over a pool's capacity or
/// past its expiry are released every auto-release interval (unscaled time). Main thread.
/// </summary>
public sealed class ObjectPoolComponent : FrameworkComponent
{
    private readonly List<ObjectPoolBase> pools = [];

    public int Count => pools.Count;

    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(string name = "", float autoReleaseInterval = float.MaxValue,
        int capacity = int.MaxValue, float expireTime = float.MaxValue, int priority = 0) where T : ObjectBase =>
        Create<T>(name, false, autoReleaseInterval, capacity, expireTime, priority);

    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(string name = "", float autoReleaseInterval = float.MaxValue,
        int capacity = int.MaxValue, float expireTime = float.MaxValue, int priority = 0) where T : ObjectBase =>
        Create<T>(name, true, autoReleaseInterval, capacity, expireTime, priority);

    public bool HasObjectPool<T>(string name = "") where T : ObjectBase => Find(typeof(T), name) is not null;

    public IObjectPool<T>? GetObjectPool<T>(string name = "") where T : ObjectBase => (ObjectPool<T>?)Find(typeof(T), name);

    public ObjectPoolBase[] GetAllObjectPools() => [.. pools];

    /// <summary>Releases every object of the pool and forgets it; false when there is none.</summary>
    public bool DestroyObjectPool<T>(string name = "") where T : ObjectBase
    {
        var pool = Find(typeof(T), name);
        if (pool is null)
            return false;
        pools.Remove(pool);
        pool.Shutdown();
        return true;
    }

    /// <summary>In every pool: unused objects over capacity.</summary>
    public void Release()
    {
        foreach (var pool in pools)
            pool.Release();
    }

    /// <summary>In every pool: every unused object.</summary>
    public void ReleaseAllUnused()
    {
        foreach (var pool in pools)
            pool.ReleaseAllUnused();
    }

    protected override void Update()
    {
        var delta = Time.unscaledDeltaTime;
        for (var i = 0; i < pools.Count; i++)
            pools[i].Update(delta);
    }

    protected override void OnDestroy()
    {
        foreach (var pool in pools)
            pool.Shutdown();
        pools.Clear();
    }

    private ObjectPool<T> Create<T>(string name, bool multi, float interval, int capacity, float expire, int priority) where T : ObjectBase
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Find(typeof(T), name) is not null)
            throw new InvalidOperationException($"An object pool '{name}' of {typeof(T).Name} exists already.");
        var pool = new ObjectPool<T>(name, multi, interval, capacity, expire, priority);
        pools.Add(pool);
        return pool;
    }

    private ObjectPoolBase? Find(Type type, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var pool in pools)
        {
            if (pool.ObjectType == type && pool.Name == name)
                return pool;
        }
        return null;
    }
}
