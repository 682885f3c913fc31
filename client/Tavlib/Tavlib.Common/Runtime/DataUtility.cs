using Engine.Frames;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Tavlib;

/// <summary>
/// Typed data records to indented JSON text or UTF-8 bytes and back, for data files and saved
/// state, all with one set of settings: a member whose value is of a subtype of its declared type
/// carries "$type", loops back to an object being written are left out. Reading resolves a
/// "$type" only to a type declared with <see cref="DeclareDataType"/> in this run, so a file can
/// never make the reader create any other type. Any thread.
/// </summary>
public static class DataUtility
{
    private static readonly RuntimeSlot<DeclaredTypes> Run = new();

    private static readonly JsonSerializerSettings jsonSetting = new()
    {
        TypeNameHandling = TypeNameHandling.Auto,
        Formatting = Formatting.Indented,
        ReferenceLoopHandling = ReferenceLoopHandling.Ignore,
        SerializationBinder = new DeclaredTypeBinder(),
    };

    /// <summary>Lets a "$type" naming <paramref name="type"/> be read. Declaring a type twice is harmless.</summary>
    public static void DeclareDataType(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.ContainsGenericParameters)
            throw new ArgumentException($"Declare a closed type, not '{type}'.", nameof(type));
        var declared = Run.Value;
        lock (declared)
            declared.ByName[NameOf(type)] = type;
    }

    public static void DeclareDataType<T>() => DeclareDataType(typeof(T));

    /// <summary>Whether a "$type" naming <paramref name="type"/> can be read in this run.</summary>
    public static bool IsDeclaredDataType(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var declared = Run.Value;
        lock (declared)
            return declared.ByName.TryGetValue(NameOf(type), out var found) && found == type;
    }

    public static string ToJson<T>(T obj) => JsonConvert.SerializeObject(obj, jsonSetting);

    /// <summary>With <paramref name="type"/> as the declared root type: the root carries "$type" when <paramref name="obj"/> is of another type.</summary>
    public static string ToJson(object? obj, Type type) => JsonConvert.SerializeObject(obj, type, jsonSetting);

    public static T? FromJson<T>(string json) => JsonConvert.DeserializeObject<T>(json, jsonSetting);

    public static object? FromJson(string json, Type type) => JsonConvert.DeserializeObject(json, type, jsonSetting);

    /// <summary>Without a target type: the serializer's own object or array, or a plain value.</summary>
    public static object? FromJson(string json) => JsonConvert.DeserializeObject(json, jsonSetting);

    /// <summary>UTF-8 without a byte-order mark.</summary>
    public static byte[] ToJsonBytes<T>(T obj) => Encoding.UTF8.GetBytes(ToJson(obj));

    /// <summary>Reads UTF-8 bytes; a leading byte-order mark, as other tools write it, is skipped.</summary>
    public static T? FromJsonBytes<T>(byte[] jsonBytes)
    {
        ArgumentNullException.ThrowIfNull(jsonBytes);
        ReadOnlySpan<byte> text = jsonBytes;
        if (text.StartsWith(Encoding.UTF8.Preamble))
            text = text[Encoding.UTF8.Preamble.Length..];
        return FromJson<T>(Encoding.UTF8.GetString(text));
    }

    // The name as written: the type's full name without versions and keys, and its assembly's
    // short name; a generic type names its arguments the same way.
    private static (string Assembly, string Type) NameOf(Type type) => (type.Assembly.GetName().Name ?? "", TypeNameOf(type));

    private static string TypeNameOf(Type type)
    {
        if (type.IsArray)
        {
            var rank = type.GetArrayRank();
            return TypeNameOf(type.GetElementType()!) + (rank == 1 ? "[]" : "[" + new string(',', rank - 1) + "]");
        }
        if (!type.IsGenericType)
            return type.FullName ?? type.Name;
        var arguments = type.GetGenericArguments().Select(a => "[" + TypeNameOf(a) + ", " + a.Assembly.GetName().Name + "]");
        return type.GetGenericTypeDefinition().FullName + "[" + string.Join(",", arguments) + "]";
    }

    private sealed class DeclaredTypes
    {
        public readonly Dictionary<(string Assembly, string Type), Type> ByName = [];
    }

    private sealed class DeclaredTypeBinder : ISerializationBinder
    {
        public void BindToName(Type serializedType, out string? assemblyName, out string? typeName) =>
            (assemblyName, typeName) = NameOf(serializedType);

        public Type BindToType(string? assemblyName, string typeName)
        {
            var declared = Run.Value;
            lock (declared)
            {
                if (declared.ByName.TryGetValue((assemblyName ?? "", typeName), out var type))
                    return type;
            }
            throw new JsonSerializationException(
                $"The data type '{typeName}, {assemblyName}' is not declared readable; declare it with DataUtility.DeclareDataType before reading it.");
        }
    }
}
