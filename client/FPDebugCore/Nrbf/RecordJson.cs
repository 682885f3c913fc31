using System.Collections;
using System.Reflection;
using System.Text.Json;
using Engine.Mathematics;

namespace FPDebug.FPDebugCore.Nrbf;

/// <summary>
/// The compact JSON form of the small settings records: keys are the serialised field names in
/// field order, enumerations their integer values, a 4-vector an object of "x", "y", "z", "w".
/// Reading fills a new record; keys the text lacks keep the record's own values, unknown keys
/// are skipped, a value of the wrong kind fails the whole read.
/// </summary>
internal static class RecordJson
{
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = false, SkipValidation = false };

    private static readonly JsonDocumentOptions ReaderOptions = new() { MaxDepth = 32, AllowTrailingCommas = false };

    public static string Write(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
            WriteValue(writer, record, record.GetType());
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static T Read<T>(string text) where T : class
    {
        ArgumentNullException.ThrowIfNull(text);
        using var document = JsonDocument.Parse(text, ReaderOptions);
        return (T)ReadValue(document.RootElement, typeof(T))!;
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value, Type type)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                return;
            case string s:
                writer.WriteStringValue(s);
                return;
            case bool b:
                writer.WriteBooleanValue(b);
                return;
            case Enum e:
                writer.WriteNumberValue(Convert.ToInt64(e, CultureInfo.InvariantCulture));
                return;
            case float f:
                writer.WriteNumberValue(float.IsFinite(f) ? f : 0f);
                return;
            case double d:
                writer.WriteNumberValue(double.IsFinite(d) ? d : 0d);
                return;
            case int or long or short or byte or sbyte or ushort or uint:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                return;
            case ulong u:
                writer.WriteNumberValue(u);
                return;
            case Vector4 v:
                writer.WriteStartObject();
                writer.WriteNumber("x", v.x);
                writer.WriteNumber("y", v.y);
                writer.WriteNumber("z", v.z);
                writer.WriteNumber("w", v.w);
                writer.WriteEndObject();
                return;
            case IEnumerable items:
                writer.WriteStartArray();
                foreach (var item in items)
                    WriteValue(writer, item, item?.GetType() ?? typeof(object));
                writer.WriteEndArray();
                return;
        }
        if (!WireTypes.IsRecord(type))
            throw new NotSupportedException($"{type} is not a record of the wire set");
        writer.WriteStartObject();
        foreach (var field in WireTypes.SerializedFields(type))
        {
            writer.WritePropertyName(field.Name);
            WriteValue(writer, field.GetValue(value), field.FieldType);
        }
        writer.WriteEndObject();
    }

    private static object? ReadValue(JsonElement element, Type type)
    {
        if (element.ValueKind == JsonValueKind.Null)
            return type.IsValueType ? throw new JsonException($"a {type.Name} cannot be null") : null;
        if (type == typeof(string))
            return element.ValueKind == JsonValueKind.String ? element.GetString() : throw Kind(element, type);
        if (type == typeof(bool))
            return element.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw Kind(element, type) };
        if (type.IsEnum)
            return Enum.ToObject(type, element.GetInt64());
        if (type == typeof(float))
            return element.GetSingle();
        if (type == typeof(double))
            return element.GetDouble();
        if (type == typeof(int))
            return element.GetInt32();
        if (type == typeof(long))
            return element.GetInt64();
        if (type == typeof(byte))
            return element.GetByte();
        if (type == typeof(Vector4))
        {
            var v = default(Vector4);
            if (element.ValueKind != JsonValueKind.Object)
                throw Kind(element, type);
            if (element.TryGetProperty("x", out var x)) v.x = x.GetSingle();
            if (element.TryGetProperty("y", out var y)) v.y = y.GetSingle();
            if (element.TryGetProperty("z", out var z)) v.z = z.GetSingle();
            if (element.TryGetProperty("w", out var w)) v.w = w.GetSingle();
            return v;
        }
        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            if (element.ValueKind != JsonValueKind.Array)
                throw Kind(element, type);
            var itemType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            var items = new List<object?>();
            foreach (var item in element.EnumerateArray())
                items.Add(ReadValue(item, itemType));
            if (type.IsArray)
            {
                var array = Array.CreateInstance(itemType, items.Count);
                for (var i = 0; i < items.Count; i++)
                    array.SetValue(items[i], i);
                return array;
            }
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in items)
                list.Add(item);
            return list;
        }
        if (!WireTypes.IsRecord(type) || WireTypes.IsSystem(type) || element.ValueKind != JsonValueKind.Object)
            throw Kind(element, type);
        var record = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var field in WireTypes.SerializedFields(type))
        {
            if (element.TryGetProperty(field.Name, out var member))
                field.SetValue(record, ReadValue(member, field.FieldType));
        }
        return record;
    }

    private static JsonException Kind(JsonElement element, MemberInfo type) => new($"a JSON {element.ValueKind} stands where a {type.Name} is expected");
}
