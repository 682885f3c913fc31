using System.Diagnostics.CodeAnalysis;

/// <summary>
/// A dictionary that also keeps the reverse map, so both directions are looked up in constant
/// time and values stay unique. The inherited writes it does not redefine (the indexer's
/// assignment, anything called through the plain dictionary type) change the forward map only.
/// </summary>
public class BidirectionalDictionary<TK, TV> : Dictionary<TK, TV>
    where TK : notnull
    where TV : notnull
{
    private readonly Dictionary<TV, TK> m_ValueToKey = [];

    public BidirectionalDictionary()
    {
    }

    /// <summary>The pairs of <paramref name="map"/> in its order; a pair whose value is already taken is skipped.</summary>
    public BidirectionalDictionary(IDictionary<TK, TV> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        foreach (var pair in map)
            Add(pair.Key, pair.Value);
    }

    /// <summary>False, changing nothing, when the key or the value is already there.</summary>
    public new bool Add(TK key, TV value)
    {
        if (ContainsKey(key) || m_ValueToKey.ContainsKey(value))
            return false;
        base.Add(key, value);
        m_ValueToKey.Add(value, key);
        return true;
    }

    public bool Add(KeyValuePair<TK, TV> pair) => Add(pair.Key, pair.Value);

    public new bool TryAdd(TK key, TV value) => Add(key, value);

    public new bool Remove(TK key) => Remove(key, out _);

    public new bool Remove(TK key, [MaybeNullWhen(false)] out TV value)
    {
        if (!base.Remove(key, out value))
            return false;
        m_ValueToKey.Remove(value);
        return true;
    }

    public new bool ContainsValue(TV value) => m_ValueToKey.ContainsKey(value);

    public new void Clear()
    {
        base.Clear();
        m_ValueToKey.Clear();
    }

    /// <summary>The key of <paramref name="value"/>; fails as a dictionary does when it is absent.</summary>
    public TK GetKey(TV value) => m_ValueToKey[value];

    public bool TryGetKey(TV value, [MaybeNullWhen(false)] out TK key) => m_ValueToKey.TryGetValue(value, out key);
}
