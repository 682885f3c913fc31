using System.Collections;

namespace TavPlugin.Data.Json;

/// <summary>
/// A node of the JSON token tree. Every node answers three accessor families for every target
/// type: <c>As*</c> returns the value or throws <see cref="JInvalidTypeException"/>, <c>Get*</c>
/// returns the value or no value, <c>Opt*</c> returns the value or the caller's default. Reading a
/// member that is not there yields a fresh <see cref="JNone"/> carrying the asked name.
/// </summary>
/// <remarks>A tree is used from one thread at a time; nothing is locked.</remarks>
public abstract class JToken
{
    protected JToken(JType type)
    {
        Type = type;
    }

    /// <summary>The member name the node was last stored under in an object, or made with.</summary>
    public string? Name { get; set; }

    public JType Type { get; }

    public bool IsNone => Type == JType.None;

    public bool IsNull => Type == JType.Null;

    public bool IsBool => Type == JType.Bool;

    public bool IsNumber => Type == JType.Number;

    public bool IsString => Type == JType.String;

    public bool IsObject => Type == JType.Object;

    public bool IsArray => Type == JType.Array;

    /// <summary>Neither a missing member nor an explicit null.</summary>
    public bool IsValid => Type != JType.None && Type != JType.Null;

    public bool IsValue => this is JValue;

    public virtual JToken this[int index]
    {
        get => throw new JInvalidTypeException(this, "Get[int]");
        set => throw new JInvalidTypeException(this, "Set[int]");
    }

    public virtual JToken this[string name]
    {
        get => throw new JInvalidTypeException(this, "Get[string]");
        set => throw new JInvalidTypeException(this, "Set[string]");
    }

    public virtual int Count => throw new JInvalidTypeException(this, "Count");

    public bool Is(JType type) => Type == type;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>The compact JSON text of the node.</summary>
    public override string ToString() => JsonWriter.Compact(this);

    /// <summary>The tab-indented JSON text of the node; only an object or an array is a document.</summary>
    public string ToFormatString()
    {
        var writer = new JsonWriter { PrettyPrint = true };
        Write(writer);
        return writer.ToString();
    }

    /// <summary>Walks a dotted path of member names (or array positions); a node that is not a collection has no members.</summary>
    public virtual JToken Get(string path) => new JNone(path);

    public abstract void Write(JsonWriter writer);

    public virtual object AsValue() => throw new JInvalidTypeException(this, "AsValue");

    public virtual bool AsBool() => throw new JInvalidTypeException(this, "AsBool");

    public virtual int AsInt() => throw new JInvalidTypeException(this, "AsInt");

    public virtual long AsLong() => throw new JInvalidTypeException(this, "AsLong");

    public virtual float AsFloat() => throw new JInvalidTypeException(this, "AsFloat");

    public virtual double AsDouble() => throw new JInvalidTypeException(this, "AsDouble");

    public virtual string? AsString() => throw new JInvalidTypeException(this, "AsString");

    public virtual JCollection AsCollection() => throw new JInvalidTypeException(this, "AsCollection");

    public virtual JArray AsArray() => throw new JInvalidTypeException(this, "AsArray");

    public virtual JObject AsObject() => throw new JInvalidTypeException(this, "AsObject");

    public virtual object? GetValue() => null;

    public virtual bool? GetBool() => null;

    public virtual int? GetInt() => null;

    public virtual long? GetLong() => null;

    public virtual float? GetFloat() => null;

    public virtual double? GetDouble() => null;

    public virtual string? GetString() => null;

    public virtual JCollection? GetCollection() => null;

    public virtual JArray? GetArray() => null;

    public virtual JObject? GetObject() => null;

    public virtual object? OptValue(object? def) => def;

    public virtual bool OptBool(bool def = false) => def;

    public virtual int OptInt(int def = 0) => def;

    public virtual long OptLong(long def = 0) => def;

    public virtual float OptFloat(float def = 0) => def;

    public virtual double OptDouble(double def = 0) => def;

    public virtual string? OptString(string? def) => def;

    public virtual JCollection? OptCollection(JCollection? def) => def;

    public virtual JArray? OptArray(JArray? def) => def;

    public virtual JObject? OptObject(JObject? def) => def;

    /// <summary>The node's text, or "" when it has none.</summary>
    public string OptString() => OptString(null) ?? string.Empty;

    /// <summary>The node as a collection, or a new empty array.</summary>
    public JCollection OptCollection() => OptCollection(null) ?? new JArray();

    /// <summary>The node as an array, or a new empty array.</summary>
    public JArray OptArray() => OptArray(null) ?? new JArray();

    /// <summary>The node as an object, or a new empty object.</summary>
    public JObject OptObject() => OptObject(null) ?? new JObject();

    /// <summary>The enumeration value of <see cref="AsInt"/>; names of values are not accepted.</summary>
    public T AsEnum<T>()
        where T : struct, Enum => EnumFromInt<T>(AsInt());

    public T? GetEnum<T>()
        where T : struct, Enum => GetInt() is { } value ? EnumFromInt<T>(value) : null;

    public T OptEnum<T>(T def = default)
        where T : struct, Enum => EnumFromInt<T>(OptInt(EnumToInt(def)));

    /// <summary>
    /// Turns a plain value into a node: absent gives a <see cref="JNull"/>, a node gives itself,
    /// a string, bool, int, float, long or double its typed node, any other sequence a
    /// <see cref="JArray"/> of its converted elements.
    /// </summary>
    /// <exception cref="JInvalidTypeException">A value of any other type.</exception>
    public static JToken Create(object? value) => Create(value, 0);

    internal static JToken Create(object? value, int depth) => value switch
    {
        null => new JNull(),
        JToken token => token,
        string s => new JString(s),
        bool b => new JBool(b),
        int i => new JInt(i),
        float f => new JFloat(f),
        long l => new JLong(l),
        double d => new JDouble(d),
        IEnumerable list => JArray.Convert(list, depth + 1),
        _ => throw new JInvalidTypeException(value, typeof(JToken)),
    };

    /// <summary>Reads the first document of <paramref name="json"/>; absent when the text holds no value.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="json"/> is absent.</exception>
    /// <exception cref="JsonException">The text is not JSON of the accepted dialect.</exception>
    /// <exception cref="InvalidCastException">An integer above the signed 64-bit maximum, which no node holds.</exception>
    public static JToken? Parse(string json)
    {
        var reader = new JsonReader(json);
        return reader.Read() ? ParseToken(reader) : null;
    }

    /// <summary>
    /// <see cref="Parse"/>, giving <paramref name="def"/> for text that fails for any reason; text
    /// that holds no value still gives absent.
    /// </summary>
    public static JToken? OptParse(string json, JToken? def = null)
    {
        try
        {
            return Parse(json);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return def;
        }
    }

    [ThreadStatic]
    private static ParseScratch? parse_scratch;

    /// <summary>Entries this thread's parse scratch keeps between parses; 0 before the first parse.</summary>
    internal static int ParseScratchCapacity => parse_scratch?.Capacity ?? 0;

    /// <summary>Builds the node that starts at the reader's current token; absent for a token that starts none.</summary>
    internal static JToken? ParseToken(JsonReader reader)
    {
        var scratch = parse_scratch ??= new ParseScratch();
        var bottom = scratch.Top;
        try
        {
            return ParseToken(reader, scratch, 0);
        }
        finally
        {
            // A failed parse leaves its pending children behind: let go of them.
            scratch.Release(bottom);
            scratch.Trim();
            if (bottom == 0) scratch.ForgetNames();
        }
    }

    // Children are gathered on a shared scratch stack, so that each container is made once
    // with storage of its exact size.
    private static JToken? ParseToken(JsonReader reader, ParseScratch scratch, int level)
    {
        switch (reader.Token)
        {
            case JsonToken.ObjectStart:
                {
                    var start = scratch.Top;
                    var last = scratch.LastNames[level];
                    while (reader.Read())
                    {
                        if (reader.Token == JsonToken.PropertyName)
                        {
                            var at = scratch.Top - start;
                            var name = reader.NameLike(last is not null && at < last.Length ? last[at] : null);
                            if (!reader.Read()) break;
                            var child = ParseToken(reader, scratch, level + 1);
                            if (child is null) break;
                            scratch.Push(name, child);
                        }
                        else if (reader.Token == JsonToken.ObjectEnd)
                        {
                            break;
                        }
                    }
                    var obj = new JObject();
                    obj.Load(scratch.Names(start), scratch.Nodes(start), scratch.Shapes);
                    if (scratch.Top > start)
                    {
                        scratch.LastNames[level] = obj.KeyStore;
                        if (level > scratch.DeepestNames) scratch.DeepestNames = level;
                    }
                    scratch.Release(start);
                    return obj;
                }
            case JsonToken.ArrayStart:
                {
                    var start = scratch.Top;
                    while (reader.Read() && reader.Token != JsonToken.ArrayEnd)
                    {
                        var child = ParseToken(reader, scratch, level + 1);
                        if (child is null) break;
                        scratch.Push(null, child);
                    }
                    var array = new JArray(scratch.Nodes(start));
                    scratch.Release(start);
                    return array;
                }
            case JsonToken.Int:
                return new JInt(reader.IntValue);
            case JsonToken.Long:
                if (reader.LongIsUnsigned)
                {
                    throw new InvalidCastException(string.Format(CultureInfo.InvariantCulture,
                        "Integer {0} is above the signed 64-bit maximum and has no node", (ulong)reader.LongValue));
                }
                return new JLong(reader.LongValue);
            case JsonToken.Float:
                return new JFloat(reader.FloatValue);
            case JsonToken.Double:
                return new JDouble(reader.DoubleValue);
            case JsonToken.String:
                return new JString(reader.StringValue!);
            case JsonToken.Boolean:
                return new JBool(reader.BoolValue);
            case JsonToken.Null:
                return new JNull();
            default:
                return null;
        }
    }

    public static bool operator ==(JToken? left, JToken? right) =>
        left is null ? right is null : right is not null && left.Equals(right);

    public static bool operator !=(JToken? left, JToken? right) => !(left == right);

    public static implicit operator JToken(bool value) => new JBool(value);

    public static implicit operator JToken(int value) => new JInt(value);

    public static implicit operator JToken(long value) => new JLong(value);

    public static implicit operator JToken(float value) => new JFloat(value);

    public static implicit operator JToken(double value) => new JDouble(value);

    public static implicit operator JToken(string? value) => value is null ? new JNull() : new JString(value);

    public static implicit operator JToken(bool? value) => value is { } v ? new JBool(v) : new JNull();

    public static implicit operator JToken(int? value) => value is { } v ? new JInt(v) : new JNull();

    public static implicit operator JToken(long? value) => value is { } v ? new JLong(v) : new JNull();

    public static implicit operator JToken(float? value) => value is { } v ? new JFloat(v) : new JNull();

    public static implicit operator JToken(double? value) => value is { } v ? new JDouble(v) : new JNull();

    public static explicit operator bool(JToken token) => Strict(token).AsBool();

    public static explicit operator int(JToken token) => Strict(token).AsInt();

    public static explicit operator long(JToken token) => Strict(token).AsLong();

    public static explicit operator float(JToken token) => Strict(token).AsFloat();

    public static explicit operator double(JToken token) => Strict(token).AsDouble();

    public static explicit operator string?(JToken token) => Strict(token).AsString();

    public static explicit operator bool?(JToken? token) => token?.GetBool();

    public static explicit operator int?(JToken? token) => token?.GetInt();

    public static explicit operator long?(JToken? token) => token?.GetLong();

    public static explicit operator float?(JToken? token) => token?.GetFloat();

    public static explicit operator double?(JToken? token) => token?.GetDouble();

    private static JToken Strict(JToken? token) => token ?? throw new ArgumentNullException(nameof(token));

    private static T EnumFromInt<T>(int value)
        where T : struct, Enum => (T)Enum.ToObject(typeof(T), value);

    // Unchecked like the integer casts of number nodes: an enumeration wider than int keeps its low 32 bits.
    private static int EnumToInt<T>(T value)
        where T : struct, Enum =>
        System.Type.GetTypeCode(typeof(T)) switch
        {
            TypeCode.Byte or TypeCode.UInt16 or TypeCode.UInt32 or TypeCode.UInt64 => unchecked((int)Convert.ToUInt64(value, CultureInfo.InvariantCulture)),
            _ => unchecked((int)Convert.ToInt64(value, CultureInfo.InvariantCulture)),
        };
}
