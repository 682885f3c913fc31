/// <summary>Chained merge, visit and guarded add for dictionaries. Each returns the dictionary it was given.</summary>
public static class DictionaryExtension
{
    /// <summary>
    /// Adds every pair of <paramref name="target"/> in its order. A key already present is
    /// overwritten when <paramref name="isOverride"/> is set; otherwise the add fails on it, and
    /// the pairs before it stay added.
    /// </summary>
    public static Dictionary<TKey, TValue> AddRange<TKey, TValue>(this Dictionary<TKey, TValue> map, Dictionary<TKey, TValue> target, bool isOverride = false)
        where TKey : notnull
    {
        foreach (var pair in target)
        {
            if (isOverride && map.ContainsKey(pair.Key))
                map[pair.Key] = pair.Value;
            else
                map.Add(pair.Key, pair.Value);
        }
        return map;
    }

    public static Dictionary<TKey, TValue> ForEach<TKey, TValue>(this Dictionary<TKey, TValue> map, Action<TKey, TValue> action)
        where TKey : notnull
    {
        foreach (var pair in map)
            action(pair.Key, pair.Value);
        return map;
    }

    /// <summary>Adds the pair only when the key is absent; a present key keeps its value.</summary>
    public static Dictionary<TKey, TValue> TryAdd<TKey, TValue>(this Dictionary<TKey, TValue> map, TKey k, TValue v)
        where TKey : notnull
    {
        map.TryAdd(k, v);
        return map;
    }
}
