namespace Framework.ObjectPool;

/// <summary>A pool of <typeparamref name="T"/>. Main thread.</summary>
public interface IObjectPool<T> where T : ObjectBase
{
    string Name { get; }

    int Count { get; }

    int CanReleaseCount { get; }

    bool AllowMultiSpawn { get; }

    float AutoReleaseInterval { get; set; }

    int Capacity { get; set; }

    float ExpireTime { get; set; }

    int Priority { get; set; }

    /// <summary>Adds an object, handed out already when <paramref name="spawned"/>.</summary>
    void Register(T obj, bool spawned);

    bool CanSpawn();

    bool CanSpawn(string name);

    /// <summary>An object free to hand out (any name), or null.</summary>
    T? Spawn();

    /// <summary>An object of that name free to hand out, or null.</summary>
    T? Spawn(string name);

    void Unspawn(T obj);

    void Unspawn(object target);

    void SetLocked(object target, bool locked);

    void SetPriority(object target, int priority);

    void Release();

    /// <summary>Frees up to <paramref name="toReleaseCount"/> unused objects, lowest priority and oldest first.</summary>
    void Release(int toReleaseCount);

    void ReleaseAllUnused();
}
