namespace Engine;

/// <summary>Reusable lists for walks that may nest (a callback that switches another object), so steady frames allocate nothing.</summary>
internal static class ListPool<T>
{
    [ThreadStatic] private static Stack<List<T>>? free;

    public static List<T> Rent()
    {
        free ??= new Stack<List<T>>();
        return free.Count > 0 ? free.Pop() : [];
    }

    public static void Return(List<T> list)
    {
        list.Clear();
        free ??= new Stack<List<T>>();
        free.Push(list);
    }
}
