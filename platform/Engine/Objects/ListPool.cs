using Engine.Frames;
using Engine.Threading;

namespace Engine;

/// <summary>
/// Reusable lists for walks that may nest (a callback that switches another object), so steady
/// frames allocate nothing. The pool is the run's and serves the main thread; another thread
/// gets a list of its own each time.
/// </summary>
internal static class ListPool<T>
{
    private static readonly RuntimeSlot<Stack<List<T>>> Run = new();

    public static List<T> Rent()
    {
        if (!MainThread.IsCurrent)
            return [];
        var free = Run.Value;
        return free.Count > 0 ? free.Pop() : [];
    }

    public static void Return(List<T> list)
    {
        list.Clear();
        if (MainThread.IsCurrent)
            Run.Value.Push(list);
    }
}
