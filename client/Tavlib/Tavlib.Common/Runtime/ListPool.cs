using Engine.Frames;

namespace Tavlib;

/// <summary>Lists of one element type for the whole run; a pushed list is emptied. For the main thread.</summary>
public static class ListPool<T>
{
    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>A pooled list, or a new empty one.</summary>
    public static List<T> Pop() => Run.Value.pool.Pop();

    public static void Push(List<T> obj) => Run.Value.pool.Push(obj);

    public static void Clear() => Run.Value.pool.Clear();

    private static void OnPush(List<T> obj) => obj.Clear();

    private sealed class State
    {
        public readonly SimpleObjectPool<List<T>> pool = new(OnPush, null);
    }
}
