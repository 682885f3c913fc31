/// <summary>Chained visits, conversions and a guarded add for lists.</summary>
public static class ListExtension
{
    /// <summary>Reads the count before every step, so elements the action appends are visited too.</summary>
    public static List<T> ForEach<T>(this List<T> list, Action<T> action)
    {
        for (var i = 0; i < list.Count; i++)
            action(list[i]);
        return list;
    }

    public static List<T> ForEach<T>(this List<T> list, Action<int, T> action)
    {
        for (var i = 0; i < list.Count; i++)
            action(i, list[i]);
        return list;
    }

    /// <summary>Reads the count once: elements the action appends are not visited.</summary>
    public static List<T> ForEachReverse<T>(this List<T> list, Action<T> action)
    {
        for (var i = list.Count - 1; i >= 0; i--)
            action(list[i]);
        return list;
    }

    public static List<T> ForEachReverse<T>(this List<T> list, Action<int, T> action)
    {
        for (var i = list.Count - 1; i >= 0; i--)
            action(i, list[i]);
        return list;
    }

    /// <summary>Index to element, in list order.</summary>
    public static Dictionary<int, T> ToDictionary<T>(this List<T> list)
    {
        var map = new Dictionary<int, T>(list.Count);
        for (var i = 0; i < list.Count; i++)
            map.Add(i, list[i]);
        return map;
    }

    /// <summary>The first element leaves first.</summary>
    public static Queue<T> ToQueue<T>(this List<T> list) => new(list);

    /// <summary>The last element is on top.</summary>
    public static Stack<T> ToStack<T>(this List<T> list) => new(list);

    /// <summary>Appends the item only when the list does not already contain it.</summary>
    public static List<T> TryAdd<T>(this List<T> list, T item)
    {
        if (!list.Contains(item))
            list.Add(item);
        return list;
    }
}
