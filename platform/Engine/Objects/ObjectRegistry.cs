using Engine.Frames;

namespace Engine;

/// <summary>
/// Every live <see cref="EngineObject"/>, scene objects and assets alike. Objects may be created
/// on any thread (assets decoded in the background), so the registry takes a lock; the lock is
/// never held while user code runs. Instance ids count up across runs, so that an id is never
/// given twice in a process.
/// </summary>
internal static class ObjectRegistry
{
    private static readonly Lock Gate = new();
    private static readonly RuntimeSlot<State> Run = new();
    private static int nextId;

    private static List<EngineObject?> Slots => Run.Value.Slots;

    private static int liveCount
    {
        get => Run.Value.liveCount;
        set => Run.Value.liveCount = value;
    }

    public static int Count
    {
        get
        {
            lock (Gate)
                return liveCount;
        }
    }

    public static int NextInstanceId() => Interlocked.Increment(ref nextId);

    public static void Add(EngineObject obj)
    {
        lock (Gate)
        {
            obj.registrySlot = Slots.Count;
            Slots.Add(obj);
            liveCount++;
        }
    }

    public static void Remove(EngineObject obj)
    {
        lock (Gate)
        {
            var slot = obj.registrySlot;
            if (slot < 0)
                return;
            obj.registrySlot = -1;
            // An object of an ended run (a bundle unloaded as its run ends) is in that run's
            // table, not in this one: its slot here may be empty or another object's.
            var slots = Slots;
            if (slot >= slots.Count || !ReferenceEquals(slots[slot], obj))
                return;
            slots[slot] = null;
            liveCount--;
            // Keep creation order for listings: compact only when holes dominate.
            if (Slots.Count > 64 && liveCount < Slots.Count / 2)
                Compact();
        }
    }

    /// <summary>The live objects assignable to <paramref name="type"/>, in creation order.</summary>
    public static List<EngineObject> FindAll(Type type)
    {
        var found = new List<EngineObject>();
        lock (Gate)
        {
            foreach (var obj in Slots)
            {
                if (obj is not null && type.IsInstanceOfType(obj))
                    found.Add(obj);
            }
        }
        return found;
    }

    private static void Compact()
    {
        var write = 0;
        for (var read = 0; read < Slots.Count; read++)
        {
            var obj = Slots[read];
            if (obj is null)
                continue;
            obj.registrySlot = write;
            Slots[write++] = obj;
        }
        Slots.RemoveRange(write, Slots.Count - write);
    }

    /// <summary>A run's objects; when the run ends, those still registered are marked destroyed without any callback.</summary>
    private sealed class State : IDisposable
    {
        public readonly List<EngineObject?> Slots = [];
        public int liveCount;

        public void Dispose()
        {
            lock (Gate)
            {
                foreach (var obj in Slots)
                {
                    if (obj is null)
                        continue;
                    obj.registrySlot = -1;
                    obj.MarkDestroyed();
                }
                Slots.Clear();
                liveCount = 0;
            }
        }
    }
}
