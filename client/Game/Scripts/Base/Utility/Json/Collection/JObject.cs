namespace TavPlugin.Data.Json;

/// <summary>
/// A JSON object: members by name (ordinal, case-sensitive) in insertion order; replacing a
/// member's node keeps its place. A missing member reads as a new <see cref="JNone"/> that is not stored.
/// </summary>
public class JObject : JCollection, IToJson
{
    // A struct held in place: every use goes through the field, never a copy.
    private MemberMap _dict;

    public JObject()
        : base(JType.Object)
    {
    }

    /// <summary>The member names in member order, as they are when asked: later changes do not show in it.</summary>
    public ICollection<string> Keys => Array.AsReadOnly(_dict.CopyKeys());

    public override int Count => _dict.Count;

    /// <summary>The stored node, or a new <see cref="JNone"/> carrying <paramref name="name"/>.</summary>
    /// <remarks>Setting stores an absent value as a <see cref="JNull"/> and names the stored node <paramref name="name"/>.</remarks>
    public override JToken this[string name]
    {
        get => name is not null && _dict.TryGetValue(name, out var node) ? node : new JNone(name);
        set => Set(name, value);
    }

    /// <summary>The member named with the index's decimal text.</summary>
    public override JToken this[int index]
    {
        get => this[index.ToString(CultureInfo.InvariantCulture)];
        set => this[index.ToString(CultureInfo.InvariantCulture)] = value;
    }

    public void Add(string name, JToken value) => Set(name, value);

    /// <returns>Whether there was such a member.</returns>
    public bool Remove(string name) => _dict.Remove(name);

    public void Clear() => _dict.Clear();

    public JObject ToJson() => this;

    public override JObject AsObject() => this;

    public override JObject? GetObject() => this;

    public override JObject? OptObject(JObject? def) => this;

    /// <summary>
    /// Writes each member under the name it is stored under. A node shared by two members, or
    /// renamed after it was stored, still writes every member under its own key.
    /// </summary>
    public override void Write(JsonWriter writer)
    {
        writer.WriteObjectStart();
        for (var i = 0; i < _dict.Count; i++)
        {
            writer.WritePropertyName(_dict.KeyAt(i));
            _dict.ValueAt(i).Write(writer);
        }
        writer.WriteObjectEnd();
    }

    /// <summary>The member nodes in member order; a change to the object during the walk fails it.</summary>
    /// <remarks>A struct, so that a <c>foreach</c> over an object allocates nothing; the enumerable interfaces give the same walk.</remarks>
    public new Enumerator GetEnumerator() => new(this);

    protected override IEnumerator<JToken> GetChildEnumerator() => GetEnumerator();

    /// <summary>Walks the member nodes of an object in member order.</summary>
    public struct Enumerator : IEnumerator<JToken>
    {
        private readonly JObject owner;
        private int index;
        private int version;

        internal Enumerator(JObject owner)
        {
            this.owner = owner;
            index = -1;
            Current = null!;
        }

        public JToken Current { get; private set; }

        readonly object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            // The version is taken at the first step, where a walk begins.
            if (index < 0) version = owner._dict.Version;
            if (++index >= owner._dict.Count)
            {
                // A finished walk stays finished, whatever is added after it.
                index = int.MaxValue - 1;
                return false;
            }
            if (owner._dict.Version != version) throw new InvalidOperationException("The object was changed during its enumeration");
            Current = owner._dict.ValueAt(index);
            return true;
        }

        public readonly void Reset() => throw new NotSupportedException();

        public readonly void Dispose()
        {
        }
    }

    /// <summary>The object of <paramref name="json"/>; absent when the text holds no value or another kind.</summary>
    /// <exception cref="JsonException">The text is not JSON of the accepted dialect.</exception>
    public static new JObject? Parse(string json) => JToken.Parse(json) as JObject;

    /// <summary>The object of <paramref name="json"/>, or a new empty object for any other outcome.</summary>
    public static JObject OptParse(string json) => JToken.OptParse(json) as JObject ?? new JObject();

    /// <summary>The object of <paramref name="json"/>, or <paramref name="def"/> for any other outcome.</summary>
    public static JObject? OptParse(string json, JObject? def) => JToken.OptParse(json) as JObject ?? def;

    public static explicit operator JObject?(string json) => Parse(json);

    /// <summary>Takes the members that the tree builder read, naming each node after its member.</summary>
    internal void Load(ReadOnlySpan<string> names, ReadOnlySpan<JToken> nodes, string[]?[] shapes)
    {
        _dict.Load(names, nodes, shapes);
        for (var i = 0; i < names.Length; i++)
            nodes[i].Name = names[i];
    }

    /// <summary>The array the member names are kept in, member order, possibly longer than <see cref="Count"/>.</summary>
    internal string[]? KeyStore => _dict.KeyStore;

    internal void Set(string name, JToken? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        value ??= new JNull();
        _dict.Set(name, value);
        value.Name = name;
    }
}
