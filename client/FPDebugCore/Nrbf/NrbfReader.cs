using System.Collections;
using System.Formats.Nrbf;
using System.Reflection;
using Engine;

namespace FPDebug.FPDebugCore.Nrbf;

/// <summary>
/// Reads one MS-NRBF stream into a wire record through the platform's safe reader. Nothing the
/// stream names is ever loaded or made: each record is checked against the type that the
/// expected record declares at that place (the root's type, a field's type, an element type),
/// and only those types are built. A runtime type reference may name an engine object type of
/// a library already loaded that is the engine or builds on it (the inventory's categories),
/// looked up there, never loaded.
/// </summary>
internal static class NrbfReader
{
    /// <summary>Deeper than any record tree the tool sends; stops a hostile stream's recursion.</summary>
    private const int MaxDepth = 64;

    private static readonly PayloadOptions Options = new() { UndoTruncatedTypeNames = false };

    /// <summary>The root of the stream as a <paramref name="expected"/>; throws on anything else.</summary>
    public static object? Read(byte[] bytes, Type expected)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var stream = new MemoryStream(bytes, writable: false);
        var root = NrbfDecoder.Decode(stream, Options, leaveOpen: true);
        return Map(root, expected, 0);
    }

    private static object? Map(SerializationRecord? record, Type type, int depth)
    {
        if (depth > MaxDepth)
            throw new InvalidDataException("the record tree is too deep");
        if (record is null || record.RecordType == SerializationRecordType.ObjectNull)
        {
            if (type.IsValueType)
                throw new InvalidDataException($"a {type.Name} cannot be absent");
            return null;
        }
        if (type == typeof(string))
            return record is PrimitiveTypeRecord<string> s ? s.Value : throw Mismatch(record, type);
        if (WireTypes.IsPrimitive(type))
            return record is PrimitiveTypeRecord p && p.Value.GetType() == type ? p.Value : throw Mismatch(record, type);
        if (type.IsArray)
            return MapArray(record, type, depth);
        if (type == typeof(Type))
            return MapTypeReference(record);
        if (record is not ClassRecord cls || !record.TypeNameMatches(type))
            throw Mismatch(record, type);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return MapList(cls, type, depth);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            return MapDictionary(cls, type, depth);
        if (type.IsEnum)
            return Enum.ToObject(type, ReadMember(cls, "value__", Enum.GetUnderlyingType(type), depth)!);
        if (!WireTypes.IsRecord(type) || WireTypes.IsSystem(type))
            throw Mismatch(record, type);
        var result = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var field in WireTypes.SerializedFields(type))
        {
            if (cls.HasMember(field.Name))
                field.SetValue(result, ReadMember(cls, field.Name, field.FieldType, depth));
        }
        return result;
    }

    private static object? ReadMember(ClassRecord record, string name, Type type, int depth)
    {
        if (WireTypes.IsPrimitive(type))
        {
            var raw = record.GetRawValue(name);
            if (raw is null || raw.GetType() != type)
                throw new InvalidDataException($"member {name} is not a {type.Name}");
            return raw;
        }
        if (type == typeof(string))
            return record.GetString(name);
        return Map(record.GetSerializationRecord(name), type, depth + 1);
    }

    private static Array MapArray(SerializationRecord record, Type type, int depth)
    {
        var element = type.GetElementType()!;
        if (type.GetArrayRank() != 1 || record is not ArrayRecord array || array.Rank != 1)
            throw Mismatch(record, type);
        if (WireTypes.IsPrimitive(element) || element == typeof(string))
        {
            // The reader gives these as arrays of their own type; anything else is another element type.
            var values = array.GetArray(type, allowNulls: true);
            return values.GetType() == type ? values : throw Mismatch(record, type);
        }
        if (record is not SZArrayRecord<SerializationRecord> records || !record.TypeNameMatches(type))
            throw Mismatch(record, type);
        var items = records.GetArray(allowNulls: true);
        var result = Array.CreateInstance(element, items.Length);
        for (var i = 0; i < items.Length; i++)
            result.SetValue(Map(items[i], element, depth + 1), i);
        return result;
    }

    private static IList MapList(ClassRecord record, Type type, int depth)
    {
        var element = type.GetGenericArguments()[0];
        var items = (Array?)Map(record.GetSerializationRecord("_items"), element.MakeArrayType(), depth + 1) ?? Array.CreateInstance(element, 0);
        var size = record.GetInt32("_size");
        if (size < 0 || size > items.Length)
            throw new InvalidDataException($"a list of {size} items holds {items.Length}");
        var list = (IList)Activator.CreateInstance(type, size)!;
        for (var i = 0; i < size; i++)
            list.Add(items.GetValue(i));
        return list;
    }

    private static IDictionary MapDictionary(ClassRecord record, Type type, int depth)
    {
        var args = type.GetGenericArguments();
        if (args[0] != typeof(string))
            throw Mismatch(record, type);
        var map = (IDictionary)Activator.CreateInstance(type)!;
        if (!record.HasMember("KeyValuePairs"))
            return map;
        if (record.GetSerializationRecord("KeyValuePairs") is not SZArrayRecord<SerializationRecord> pairs
            || !pairs.TypeNameMatches(typeof(KeyValuePair<,>).MakeGenericType(args).MakeArrayType()))
        {
            throw Mismatch(record, type);
        }
        foreach (var item in pairs.GetArray(allowNulls: false))
        {
            if (item is not ClassRecord pair || !pair.TypeNameMatches(typeof(KeyValuePair<,>).MakeGenericType(args)))
                throw Mismatch(item, type);
            var key = pair.GetString("key") ?? throw new InvalidDataException("a dictionary key is absent");
            map[key] = ReadMember(pair, "value", args[1], depth + 1);
        }
        return map;
    }

    private static Type MapTypeReference(SerializationRecord record)
    {
        if (record is not ClassRecord holder || holder.TypeName.FullName != WireTypes.TypeHolderName)
            throw Mismatch(record, typeof(Type));
        var name = holder.GetString("Data");
        var library = holder.GetString("AssemblyName");
        if (name is null || library is null)
            throw new InvalidDataException("a type reference without a name");
        // Only libraries already loaded are searched, and only for engine object types (the
        // inventory's categories live in the engine and in the content library beside it).
        var simple = new AssemblyName(library).Name;
        var assembly = AppDomain.CurrentDomain.GetAssemblies().FirstOrDefault(a => a.GetName().Name == simple && ReachesEngine(a));
        var type = assembly?.GetType(name, throwOnError: false, ignoreCase: false);
        if (type is null || !typeof(EngineObject).IsAssignableFrom(type))
            throw new InvalidDataException($"the type reference {name}, {library} is not an engine object type");
        return type;
    }

    private static bool ReachesEngine(Assembly assembly)
    {
        var engine = typeof(EngineObject).Assembly;
        return assembly == engine || assembly.GetReferencedAssemblies().Any(r => r.Name == engine.GetName().Name);
    }

    private static InvalidDataException Mismatch(SerializationRecord? record, Type type) =>
        new($"a {record?.RecordType.ToString() ?? "missing record"} stands where a {type.Name} is expected");
}
