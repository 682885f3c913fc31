/*
 * Reads JSON into an instance of a requested type by recursive descent. ReadTop fetches the first
 * token and ReadCurrent picks the scalar, array or object path, which recurse through ReadCurrent
 * for their contents. Every path starts with the reader on the value's first token and leaves it
 * on the last, so the caller does the advancing. Arrays and objects try a DirectStore first, which
 * avoids boxing, and fall back to ReadCurrent when none applies.
 */
using System.Collections;
using System.ComponentModel;

namespace TavPlugin.Data.Json;

// Import: the reader's next value as an instance of the type asked for.
public static partial class JsonMapper
{
    /// <summary>The top value: absent when the input holds no more.</summary>
    private static object? ReadTop(ImportMetadata inst, JsonReader reader) =>
        reader.Read() ? ReadCurrent(inst, reader) : null;

    // Inside a value the input cannot end; a reader that has ended keeps its last token, which
    // must not be taken for more of the value.
    private static void Next(JsonReader reader)
    {
        if (!reader.Read())
            throw new JsonException("Input doesn't evaluate to proper JSON text");
    }

    /// <summary>The value that starts at the reader's current token; absent at the end of an array.</summary>
    private static object? ReadCurrent(ImportMetadata inst, JsonReader reader)
    {
        // The numbers passed to ReadScalar are indexes into ScalarKinds and Accepts, so the order
        // of that table and these cases must agree.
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
                // Null here means no value starts at this token. ReadArray relies on it to notice
                // the closing bracket.
                return null;
        }
    }

    private static object ReadScalar(ImportMetadata inst, int kind, JsonReader reader)
    {
        var value = reader.Value!;
        // A value that already fits is returned before any importer is looked up, so a registered
        // importer cannot change it. A member of type object keeps whatever the reader produced.
        if (inst.Accepts[kind])
            return value;

        var json_type = ScalarKinds[kind];
        var value_type = inst.ValueType;
        // From here the first match wins: registered importer, built-in importer, enum, implicit
        // operator. The lookups use ValueType, so an optional int is converted like an int.
        var custom = Run.Value.custom_importers_table;
        if (custom.Count > 0 && custom.TryGetValue(json_type, out var custom_inner) && custom_inner.TryGetValue(value_type, out var importer))
            return importer(value);
        if (base_importers_table.TryGetValue(json_type, out var base_inner) && base_inner.TryGetValue(value_type, out importer))
            return importer(value);
        // The number is taken without checking that the enum declares it: 7 becomes the value 7
        // even when no name has it.
        if (value_type.IsEnum)
            return Enum.ToObject(value_type, value);
        // The operator runs by reflection, so an exception it throws arrives wrapped in a
        // TargetInvocationException.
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
        // An array's length is unknown until its end, so elements are gathered in a list and
        // converted by ToArray afterwards.
        var list = (IList)array.Create();
        var no_importers = Run.Value.custom_importers_table.Count == 0;
        while (true)
        {
            Next(reader);
            if (DirectStore.For(array.Direct, reader, no_importers) is { } direct)
            {
                direct.Store(list, null, reader);
                continue;
            }
            var item = ReadCurrent(element, reader);
            // Both conditions are needed. A JSON null also gives a null item, but its token is
            // Null; a nested array also leaves the reader on ArrayEnd, but its item is not null.
            if (item is null && reader.Token == JsonToken.ArrayEnd)
                break;
            list.Add(item);
        }
        return array.ToArray is { } to_array ? to_array(list) : list;
    }

    private static object ReadObject(ImportMetadata inst, JsonReader reader)
    {
        var meta = inst.Object;
        // Held as object throughout, so for a struct all the stores write into the same box that
        // is returned.
        var instance = meta.Create();
        var ordered = meta.Ordered;
        var next = 0;
        var no_importers = Run.Value.custom_importers_table.Count == 0;
        Next(reader);
        while (reader.Token == JsonToken.PropertyName)
        {
            // Taken before the reader moves on to the value, which replaces its current text.
            var name = reader.StringValue!;

            // Members mostly come in the order they were written: the one after the last is tried first.
            PropertyMetadata? property = null;
            if (next < ordered.Length && string.Equals(ordered[next].Name, name, StringComparison.Ordinal))
                property = ordered[next];
            else
                meta.Properties.TryGetValue(name, out property);

            if (property is not null)
            {
                // With members Id, Name, Level and input holding Id then Level, the guess after Id
                // is Name; the lookup finds Level at index 2 and next becomes 3. A wrong guess
                // costs only that lookup, since names are always compared.
                next = property.Index + 1;
                Next(reader);
                // The value is read and dropped to move the reader past it. It is still converted,
                // so one that does not fit the member's type throws.
                if (!property.CanWrite)
                    ReadCurrent(property.Import, reader);
                else if (DirectStore.For(property.Direct, reader, no_importers) is { } direct)
                    direct.Store(instance, null, reader);
                else
                    property.Setter!(instance, ReadCurrent(property.Import, reader));
            }
            else if (meta.IsDictionary)
            {
                // Reached only when no member has this name: a key equal to a member's name sets
                // the member, even on a dictionary.
                var key = KeyOf(meta.KeyType, name);
                Next(reader);
                if (DirectStore.For(meta.Direct, reader, no_importers) is { } direct)
                    direct.Store(instance, key, reader);
                else
                    ((IDictionary)instance).Add(key, ReadCurrent(meta.Element, reader));
            }
            else if (!reader.SkipNonMembers)
            {
                throw new JsonException(string.Format(CultureInfo.InvariantCulture, "The type {0} doesn't have the property '{1}'", inst.Type.FullName, name));
            }
            else
            {
                Skip(reader);
            }
            // Moves from the value's last token to the next name, or to the closing brace that
            // ends the loop.
            Next(reader);
        }
        return instance;
    }

    /// <summary>
    /// Reverses KeyText. Keys of an object-keyed dictionary stay strings, so a number used as such
    /// a key does not come back as a number. Enum names are case-sensitive, and Enum.Parse also
    /// takes digits, which is how a value without a name was written.
    /// </summary>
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
        // Starts on the property name, so one step is always needed. A scalar leaves open at 0 and
        // stops there; for {"a":[1]} open goes 1, 2, 1, 0 and the reader rests on the closing
        // brace.
        do
        {
            Next(reader);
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
