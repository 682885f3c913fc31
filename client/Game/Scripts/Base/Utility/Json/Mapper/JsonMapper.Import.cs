using System.Collections;
using System.ComponentModel;

namespace TavPlugin.Data.Json;

// Import: the reader's next value as an instance of the type asked for.
public static partial class JsonMapper
{
    private static object? ReadValue(ImportMetadata inst, JsonReader reader)
    {
        reader.Read();
        return ReadCurrent(inst, reader);
    }

    /// <summary>The value that starts at the reader's current token; absent at the end of an array.</summary>
    private static object? ReadCurrent(ImportMetadata inst, JsonReader reader)
    {
        switch (reader.Token)
        {
            case JsonToken.Null:
                return inst.AllowsNull ? null : throw NullFor(inst.Type);
            case JsonToken.Int:
                return ReadScalar(inst, 0, reader);
            case JsonToken.Long:
                return ReadScalar(inst, reader.LongIsUnsigned ? 2 : 1, reader);
            case JsonToken.Float:
                return ReadScalar(inst, 3, reader);
            case JsonToken.Double:
                return ReadScalar(inst, 4, reader);
            case JsonToken.String:
                return ReadScalar(inst, 5, reader);
            case JsonToken.Boolean:
                return ReadScalar(inst, 6, reader);
            case JsonToken.ArrayStart:
                return ReadArray(inst, reader);
            case JsonToken.ObjectStart:
                return ReadObject(inst, reader);
            default:
                return null;
        }
    }

    private static object ReadScalar(ImportMetadata inst, int kind, JsonReader reader)
    {
        var value = reader.Value!;
        if (inst.Accepts[kind])
            return value;

        var json_type = ScalarKinds[kind];
        var value_type = inst.ValueType;
        var custom = Run.Value.custom_importers_table;
        if (custom.Count > 0 && custom.TryGetValue(json_type, out var custom_inner) && custom_inner.TryGetValue(value_type, out var importer))
            return importer(value);
        if (base_importers_table.TryGetValue(json_type, out var base_inner) && base_inner.TryGetValue(value_type, out importer))
            return importer(value);
        if (value_type.IsEnum)
            return Enum.ToObject(value_type, value);
        if (conv_ops.Get(value_type, json_type) is { } op)
            return op.Invoke(null, [value])!;
        throw new JsonException(string.Format(CultureInfo.InvariantCulture, "Can't assign value '{0}' (type {1}) to type {2}",
            Convert.ToString(value, CultureInfo.InvariantCulture), json_type.FullName, inst.Type.FullName));
    }

    private static object ReadArray(ImportMetadata inst, JsonReader reader)
    {
        var array = inst.Array;
        if (!array.IsArray && !array.IsList)
            throw new JsonException(string.Format(CultureInfo.InvariantCulture, "Type {0} can't act as an array", inst.Type.FullName));

        var element = array.Element;
        IList list = array.IsArray ? new List<object?>() : (IList)array.Create();
        while (true)
        {
            var item = ReadValue(element, reader);
            if (item is null && reader.Token == JsonToken.ArrayEnd)
                break;
            list.Add(item);
        }
        if (!array.IsArray)
            return list;

        var result = Array.CreateInstance(array.ElementType, list.Count);
        for (var i = 0; i < list.Count; i++)
            result.SetValue(list[i], i);
        return result;
    }

    private static object ReadObject(ImportMetadata inst, JsonReader reader)
    {
        var meta = inst.Object;
        var instance = meta.Create();
        reader.Read();
        while (reader.Token == JsonToken.PropertyName)
        {
            var name = reader.StringValue!;
            if (meta.Properties.TryGetValue(name, out var property))
            {
                reader.Read();
                if (!property.CanWrite)
                    ReadCurrent(property.Import, reader);
                else if (property.DirectRead is { } direct && reader.Token == property.DirectToken)
                    direct(instance, reader);
                else
                    property.Setter!(instance, ReadCurrent(property.Import, reader));
            }
            else if (meta.IsDictionary)
            {
                var key = KeyOf(meta.KeyType, name);
                ((IDictionary)instance).Add(key, ReadValue(meta.Element, reader));
            }
            else if (!reader.SkipNonMembers)
            {
                throw new JsonException(string.Format(CultureInfo.InvariantCulture, "The type {0} doesn't have the property '{1}'", inst.Type.FullName, name));
            }
            else
            {
                Skip(reader);
            }
            reader.Read();
        }
        return instance;
    }

    private static object KeyOf(Type key_type, string name)
    {
        if (key_type == typeof(string) || key_type == typeof(object))
            return name;
        if (key_type.IsEnum)
            return Enum.Parse(key_type, name, ignoreCase: false);
        return TypeDescriptor.GetConverter(key_type).ConvertFromInvariantString(name)!;
    }

    /// <summary>Passes over the next value whole, nested containers up to their closing token.</summary>
    private static void Skip(JsonReader reader)
    {
        var open = 0;
        do
        {
            if (!reader.Read())
                return;
            if (reader.Token is JsonToken.ObjectStart or JsonToken.ArrayStart)
                open++;
            else if (reader.Token is JsonToken.ObjectEnd or JsonToken.ArrayEnd)
                open--;
        }
        while (open > 0);
    }

    private static JsonException NullFor(Type type) =>
        new(string.Format(CultureInfo.InvariantCulture, "Can't assign null to an Instance of type {0}", type.FullName));
}
