using Engine.Frames;

namespace Framework;

/// <summary>
/// Pools of reusable objects (event arguments and the like) by type, so that firing an event
/// each frame allocates nothing once the pool is warm. The pools are the run's. Any thread.
/// </summary>
public static class ReferencePool
{
    private static readonly Lock Gate = new();
    private static readonly RuntimeSlot<Dictionary<Type, Stack<IReference>>> Run = new();

    private static Dictionary<Type, Stack<IReference>> Pools => Run.Value;

    /// <summary>A pooled object of type <typeparamref name="T"/>, or a new one when the pool is empty.</summary>
    public static T Acquire<T>() where T : class, IReference, new()
    {
        lock (Gate)
        {
            if (Pools.TryGetValue(typeof(T), out var pool) && pool.Count > 0)
                return (T)pool.Pop();
        }
        return new T();
    }

    /// <summary>Clears <paramref name="reference"/> and keeps it for the next <see cref="Acquire{T}"/>.
    /// Releasing the same object twice without acquiring it in between is a programming error.</summary>
    public static void Release(IReference reference)
    {
        ArgumentNullException.ThrowIfNull(reference);
        reference.Clear();
        lock (Gate)
        {
            var type = reference.GetType();
            if (!Pools.TryGetValue(type, out var pool))
                Pools[type] = pool = new Stack<IReference>();
            if (pool.Contains(reference))
                throw new InvalidOperationException($"This {type.Name} was already released to the pool.");
            pool.Push(reference);
        }
    }

    /// <summary>The number of objects of <paramref name="type"/> waiting in the pool.</summary>
    public static int UnusedCount(Type type)
    {
        lock (Gate)
            return Pools.TryGetValue(type, out var pool) ? pool.Count : 0;
    }
}
