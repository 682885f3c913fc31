namespace TavPlugin.Data.Json;

/// <summary>
/// The members of a <see cref="JObject"/> in insertion order. Most objects have a handful of
/// members, found faster by a scan than by hashing; past <see cref="IndexThreshold"/> members a
/// hash index by name is kept beside the arrays.
/// </summary>
/// <remarks>A mutable struct held in a field of its object and never copied.</remarks>
internal struct MemberMap
{
    /// <summary>Members past which a hash index is kept; also the most that objects share their names for.</summary>
    public const int IndexThreshold = 8;

    private string[]? keys;
    private JToken[]? values;
    private int count;
    private Dictionary<string, int>? index;

    // The names array is also another object's: it is copied before it is changed.
    private bool keys_shared;

    /// <summary>Changes with every addition and removal, so that enumerations notice them.</summary>
    public int Version { get; private set; }

    public readonly int Count => count;

    public readonly string KeyAt(int i) => keys![i];

    /// <summary>The names array itself (it may be shared, and longer than <see cref="Count"/>): to be read only.</summary>
    public readonly string[]? KeyStore => keys;

    public readonly JToken ValueAt(int i) => values![i];

    public readonly bool TryGetValue(string key, out JToken value)
    {
        var i = IndexOf(key);
        value = i >= 0 ? values![i] : null!;
        return i >= 0;
    }

    /// <summary>
    /// Fills an empty map with members read in one go, in arrays of their exact size. A name
    /// that repeats keeps its first place and its last node. Records of one shape share one
    /// names array: <paramref name="shapes"/> holds, by member count, the last one read without
    /// a repeated name, and a map with the same names in the same order takes it.
    /// </summary>
    public void Load(ReadOnlySpan<string> names, ReadOnlySpan<JToken> nodes, string[]?[] shapes)
    {
        values = nodes.ToArray();
        count = names.Length;
        Version++;
        if (count > IndexThreshold)
        {
            keys = names.ToArray();
            index = new Dictionary<string, int>(count, StringComparer.Ordinal);
            for (var i = 0; i < count; i++)
            {
                if (!index.TryAdd(keys[i], i))
                {
                    Reload(names, nodes);
                    return;
                }
            }
            return;
        }
        if (count == 0) return;
        var shape = shapes[count];
        if (shape is not null && names.SequenceEqual(shape))
        {
            keys = shape;
            keys_shared = true;
            return;
        }
        keys = names.ToArray();
        for (var i = 1; i < count; i++)
        {
            for (var j = 0; j < i; j++)
            {
                if (string.Equals(keys[i], keys[j]))
                {
                    Reload(names, nodes);
                    return;
                }
            }
        }
        shapes[count] = keys;
        keys_shared = true;
    }

    /// <summary>Adds the member at the end, or replaces the node of an existing one in its place.</summary>
    public void Set(string key, JToken value)
    {
        var i = IndexOf(key);
        if (i >= 0)
        {
            values![i] = value;
            return;
        }
        if (keys is null || count == keys.Length)
        {
            var capacity = count == 0 ? 4 : count * 2;
            Array.Resize(ref keys, capacity);
            Array.Resize(ref values, capacity);
            keys_shared = false;
        }
        OwnKeys();
        keys[count] = key;
        values![count] = value;
        index?.Add(key, count);
        count++;
        Version++;
        if (index is null && count > IndexThreshold) BuildIndex();
    }

    public bool Remove(string key)
    {
        var i = IndexOf(key);
        if (i < 0) return false;
        OwnKeys();
        count--;
        Array.Copy(keys!, i + 1, keys!, i, count - i);
        Array.Copy(values!, i + 1, values!, i, count - i);
        keys![count] = null!;
        values![count] = null!;
        Version++;
        index = null;
        if (count > IndexThreshold) BuildIndex();
        return true;
    }

    public void Clear()
    {
        if (keys is null) return;
        OwnKeys();
        Array.Clear(keys, 0, count);
        Array.Clear(values!, 0, count);
        count = 0;
        index = null;
        Version++;
    }

    public readonly string[] CopyKeys() => keys is null ? [] : keys[..count];

    private readonly int IndexOf(string key)
    {
        if (index is not null) return index.TryGetValue(key, out var found) ? found : -1;
        for (var i = 0; i < count; i++)
        {
            if (string.Equals(keys![i], key)) return i;
        }
        return -1;
    }

    private void OwnKeys()
    {
        if (!keys_shared) return;
        keys = (string[])keys!.Clone();
        keys_shared = false;
    }

    private void Reload(ReadOnlySpan<string> names, ReadOnlySpan<JToken> nodes)
    {
        keys = null;
        keys_shared = false;
        values = null;
        count = 0;
        index = null;
        for (var i = 0; i < names.Length; i++)
            Set(names[i], nodes[i]);
    }

    private void BuildIndex()
    {
        index = new Dictionary<string, int>(count * 2, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
            index.Add(keys![i], i);
    }
}
