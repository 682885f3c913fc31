using System.Collections;

namespace TavPlugin.Data.Json;

/// <summary>A JSON array. An absent element given to it is stored as a <see cref="JNull"/>.</summary>
public class JArray : JCollection, IList<JToken>
{
    private readonly List<JToken> _list;

    public JArray()
        : base(JType.Array)
    {
        _list = [];
    }

    // The tree builder knows the elements before it makes the array.
    internal JArray(ReadOnlySpan<JToken> items)
        : base(JType.Array)
    {
        _list = new List<JToken>(items.Length);
        _list.AddRange(items);
    }

    /// <summary>An array of the elements of <paramref name="list"/>, each through <see cref="JToken.Create(object)"/>.</summary>
    public JArray(IEnumerable list)
        : this()
    {
        AddRange(list);
    }

    public bool IsReadOnly => false;

    public override int Count => _list.Count;

    public JToken? First => _list.Count > 0 ? _list[0] : null;

    public JToken? Last => _list.Count > 0 ? _list[^1] : null;

    /// <exception cref="JIndexOutOfRangeException"><paramref name="index"/> is outside the array.</exception>
    public override JToken this[int index]
    {
        get
        {
            CheckIndex(index);
            return _list[index];
        }
        set
        {
            CheckIndex(index);
            _list[index] = value ?? new JNull();
        }
    }

    /// <summary>The element at the position that <paramref name="name"/> spells.</summary>
    /// <exception cref="JInvalidTypeException"><paramref name="name"/> is not a number.</exception>
    public override JToken this[string name]
    {
        get => this[Position(name, "Get[string]")];
        set => this[Position(name, "Set[string]")] = value;
    }

    public void Add(JToken item) => _list.Add(item ?? new JNull());

    public void Insert(int index, JToken item) => _list.Insert(index, item ?? new JNull());

    /// <summary>Appends each element of <paramref name="list"/> through <see cref="JToken.Create(object)"/>; elements before one that fails stay appended.</summary>
    /// <exception cref="JInvalidTypeException">An element of a type that has no node.</exception>
    public void AddRange(IEnumerable list) => AddRange(list, 0);

    public bool Remove(JToken item) => _list.Remove(item);

    public int IndexOf(JToken item) => _list.IndexOf(item);

    public bool Contains(JToken item) => _list.Contains(item);

    public void RemoveAt(int index) => _list.RemoveAt(index);

    public void Clear() => _list.Clear();

    public void CopyTo(JToken[] array, int arrayIndex) => _list.CopyTo(array, arrayIndex);

    /// <summary>An array of each element's <see cref="IToJson.ToJson"/>; empty for an absent list.</summary>
    public static JArray From<T>(IEnumerable<T>? list)
        where T : IToJson
    {
        var array = new JArray();
        if (list is null) return array;
        foreach (var item in list)
            array.Add(item.ToJson());
        return array;
    }

    public static JArray From<T>(IEnumerable<T> list, Func<T, JToken> func)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(func);
        var array = new JArray();
        foreach (var item in list)
            array.Add(func(item));
        return array;
    }

    /// <summary>An array of <see cref="Count"/> entries converted by <paramref name="func"/>; defaults when it is absent.</summary>
    public T[] ToArray<T>(Func<JToken, T>? func)
    {
        var result = new T[_list.Count];
        if (func is null) return result;
        for (var i = 0; i < result.Length; i++)
            result[i] = func(_list[i]);
        return result;
    }

    /// <summary>The elements converted by <paramref name="func"/> in order; empty when it is absent.</summary>
    public List<T> ToList<T>(Func<JToken, T>? func)
    {
        var result = new List<T>(func is null ? 0 : _list.Count);
        if (func is null) return result;
        foreach (var item in _list)
            result.Add(func(item));
        return result;
    }

    public override JArray AsArray() => this;

    public override JArray? GetArray() => this;

    public override JArray? OptArray(JArray? def) => this;

    public override void Write(JsonWriter writer)
    {
        writer.WriteArrayStart();
        foreach (var item in _list)
            item.Write(writer);
        writer.WriteArrayEnd();
    }

    protected override IEnumerator<JToken> GetChildEnumerator() => _list.GetEnumerator();

    /// <summary>The array of <paramref name="json"/>; absent when the text holds no value or another kind.</summary>
    /// <exception cref="JsonException">The text is not JSON of the accepted dialect.</exception>
    public static new JArray? Parse(string json) => JToken.Parse(json) as JArray;

    /// <summary>The array of <paramref name="json"/>, or a new empty array for any other outcome.</summary>
    public static JArray OptParse(string json) => JToken.OptParse(json) as JArray ?? new JArray();

    /// <summary>The array of <paramref name="json"/>, or <paramref name="def"/> for any other outcome.</summary>
    public static JArray? OptParse(string json, JArray? def) => JToken.OptParse(json) as JArray ?? def;

    public static explicit operator JArray?(string json) => Parse(json);

    // Sequences nest into arrays; one that contains itself would recurse without end.
    internal static JArray Convert(IEnumerable list, int depth)
    {
        if (depth > JsonLimits.MaxNestingDepth) throw JsonLimits.TooDeep("while converting a sequence to nodes");
        var array = new JArray();
        array.AddRange(list, depth);
        return array;
    }

    private void AddRange(IEnumerable list, int depth)
    {
        ArgumentNullException.ThrowIfNull(list);
        foreach (var item in list)
            Add(Create(item, depth));
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_list.Count) throw new JIndexOutOfRangeException(this, index);
    }

    private int Position(string name, string label) =>
        int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index)
            ? index
            : throw new JInvalidTypeException(this, label);
}
