/*
 * Keeps registered objects and lends them out, counting the current users of each in a slot. Every
 * slot sits both in a dictionary keyed by the pooled target and in a list in registration order,
 * and the two must change together. Spawning searches the list, while returning, locking and
 * prioritising look the target up in the dictionary. Unused objects leave through one private
 * release routine, reached from explicit calls, from going over capacity and from the timed
 * update; shutdown bypasses it.
 */
using Engine;

namespace Framework.ObjectPool;

/// <summary>The pool behind <see cref="IObjectPool{T}"/>. Main thread.</summary>
internal sealed class ObjectPool<T> : ObjectPoolBase, IObjectPool<T> where T : ObjectBase
{
    /// <summary>
    /// Keyed by reference, so two targets that compare equal still get a slot each.
    /// </summary>
    private readonly Dictionary<object, Slot> slots = new(ReferenceEqualityComparer.Instance);
    private readonly List<Slot> order = [];
    private readonly string name;
    private readonly bool multiSpawn;
    private float sinceRelease;
    private int capacity;

    public ObjectPool(string name, bool allowMultiSpawn, float autoReleaseInterval, int capacity, float expireTime, int priority)
    {
        this.name = name;
        multiSpawn = allowMultiSpawn;
        AutoReleaseInterval = autoReleaseInterval;
        Capacity = capacity;
        ExpireTime = expireTime;
        Priority = priority;
    }

    public override string Name => name;

    public override Type ObjectType => typeof(T);

    public override int Count => order.Count;

    public override int CanReleaseCount
    {
        get
        {
            var count = 0;
            foreach (var slot in order)
                count += CanRelease(slot) ? 1 : 0;
            return count;
        }
    }

    public override bool AllowMultiSpawn => multiSpawn;

    public override float AutoReleaseInterval { get; set; }

    public override int Capacity
    {
        get => capacity;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            // Lowering the capacity frees nothing by itself; the surplus goes at a later release,
            // registration, return or timed update.
            capacity = value;
        }
    }

    public override float ExpireTime { get; set; }

    public override int Priority { get; set; }

    public void Register(T obj, bool spawned)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var slot = new Slot(obj);
        // Runs before the list is touched, so a duplicate target throws and leaves both
        // collections unchanged.
        if (!slots.TryAdd(obj.Target, slot))
            throw new InvalidOperationException($"Pool '{name}' already holds this {obj.Target.GetType().Name}.");
        order.Add(slot);
        // Taken before the capacity check so that the new object counts as in use there.
        // Registered unspawned into a pool whose other objects are all in use and at capacity, it
        // can itself be released at once.
        if (spawned)
            Take(slot);
        if (order.Count > capacity)
            Release();
    }

    public bool CanSpawn() => FindFree(null) is not null;

    /// <summary>
    /// A null name becomes the empty name, because null tells the search to accept any name.
    /// </summary>
    public bool CanSpawn(string name) => FindFree(name ?? string.Empty) is not null;

    public T? Spawn() => Spawn(FindFree(null));

    public T? Spawn(string name) => Spawn(FindFree(name ?? string.Empty));

    public void Unspawn(T obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Unspawn(obj.Target);
    }

    public void Unspawn(object target)
    {
        var slot = Require(target);
        if (slot.spawnCount == 0)
            throw new InvalidOperationException($"Pool '{name}': the object was not handed out.");
        slot.spawnCount--;
        slot.obj.LastUseTime = Time.unscaledTime;
        slot.obj.CallUnspawn();
        // Only the last user's return can trigger a release, which may free this very object if it
        // sorts first.
        if (order.Count > capacity && slot.spawnCount == 0)
            Release();
    }

    public void SetLocked(object target, bool locked) => Require(target).obj.Locked = locked;

    public void SetPriority(object target, int priority) => Require(target).obj.Priority = priority;

    /// <summary>
    /// With 5 objects and a capacity of 3 this asks for 2; at or under capacity the count is zero
    /// or negative and nothing happens.
    /// </summary>
    public override void Release() => Release(order.Count - capacity, expiredOnly: false);

    public void Release(int toReleaseCount) => Release(toReleaseCount, expiredOnly: false);

    public override void ReleaseAllUnused() => Release(order.Count, expiredOnly: false);

    internal override void Update(float realElapseSeconds)
    {
        sinceRelease += realElapseSeconds;
        if (sinceRelease < AutoReleaseInterval)
            return;
        sinceRelease = 0f;
        // Two passes: first the surplus, expired or not, then whatever has expired among those
        // left, even when the pool is under capacity.
        Release(Math.Max(0, order.Count - capacity), expiredOnly: false);
        Release(order.Count, expiredOnly: true);
    }

    internal override void Shutdown()
    {
        // Objects in use or locked are released as well, since no release condition is asked here.
        foreach (var slot in order)
            slot.obj.CallRelease(true);
        order.Clear();
        slots.Clear();
    }

    private void Release(int count, bool expiredOnly)
    {
        if (count <= 0)
            return;
        var now = Time.unscaledTime;
        // Collected first because the removal below changes the list, which must not happen while
        // it is enumerated.
        var candidates = new List<Slot>();
        foreach (var slot in order)
        {
            if (CanRelease(slot) && (!expiredOnly || now - slot.obj.LastUseTime >= ExpireTime))
                candidates.Add(slot);
        }
        // For priority 0 used at 5 s, priority 0 used at 2 s and priority 1 used at 1 s, a count
        // of 2 frees the 2 s object, then the 5 s one.
        candidates.Sort(static (a, b) => a.obj.Priority != b.obj.Priority
            ? a.obj.Priority.CompareTo(b.obj.Priority)
            : a.obj.LastUseTime.CompareTo(b.obj.LastUseTime));
        for (var i = 0; i < candidates.Count && i < count; i++)
        {
            var slot = candidates[i];
            slots.Remove(slot.obj.Target);
            order.Remove(slot);
            slot.obj.CallRelease(false);
        }
    }

    private static bool CanRelease(Slot slot) => slot.spawnCount == 0 && !slot.obj.Locked && slot.obj.CustomCanReleaseFlag;

    private Slot? FindFree(string? wanted)
    {
        foreach (var slot in order)
        {
            if (wanted is not null && slot.obj.Name != wanted)
                continue;
            // A multi-spawn pool returns the first match in registration order even when it is in
            // use, so repeated spawns share that object while it stays pooled.
            if (multiSpawn || slot.spawnCount == 0)
                return slot;
        }
        return null;
    }

    private T? Spawn(Slot? slot)
    {
        if (slot is null)
            return null;
        Take(slot);
        return slot.obj;
    }

    private static void Take(Slot slot)
    {
        slot.spawnCount++;
        slot.obj.LastUseTime = Time.unscaledTime;
        slot.obj.CallSpawn();
    }

    private Slot Require(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return slots.GetValueOrDefault(target)
            ?? throw new InvalidOperationException($"Pool '{name}' does not hold this {target.GetType().Name}.");
    }

    private sealed class Slot(T obj)
    {
        public readonly T obj = obj;
        /// <summary>
        /// Zero means free; it exceeds one only in a multi-spawn pool, where each spawn needs its
        /// own return.
        /// </summary>
        public int spawnCount;
    }
}
