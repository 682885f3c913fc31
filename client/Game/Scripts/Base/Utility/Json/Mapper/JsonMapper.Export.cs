/*
 * Writes an object graph as JSON by recursion. WriteValue handles null and the plain scalars
 * itself and passes everything else, with the export facts of its runtime type, to WriteComposite,
 * which calls back for elements and entries one level deeper. Object members go through the
 * compiled WriteMembers delegate, and WriteMember is the shortcut that reuses the facts remembered
 * in a site. The depth passed along is the only guard against cycles, so each recursive step must
 * raise it.
 */
using System.Collections;

namespace TavPlugin.Data.Json;

// Export: a value of any type to the writer, its children one level deeper.
public static partial class JsonMapper
{
    internal static void WriteValue(object? obj, JsonWriter writer, int depth)
    {
        // Checked before anything else, so a graph that refers back to itself ends in a
        // JsonException rather than a stack overflow. A depth equal to the limit is still allowed.
        if (depth > max_nesting_depth)
            throw TooDeep(obj);

        // These patterns match the exact boxed type: an enum stored as int does not match int and
        // goes on to WriteComposite.
        switch (obj)
        {
            case null:
                writer.Write((string?)null);
                return;
            case string s:
                writer.Write(s);
                return;
            case float f:
                writer.Write(f);
                return;
            case double d:
                writer.Write(d);
                return;
            case int i:
                writer.Write(i);
                return;
            case bool b:
                writer.Write(b);
                return;
            case long l:
                writer.Write(l);
                return;
        }
        // The runtime type decides, not the declared one, so a derived object is written by the
        // facts of its own type.
        WriteComposite(type_properties[obj.GetType()], obj, writer, depth);
    }

    /// <summary>A member's value, through its site's remembered facts when the value's type is the one seen last.</summary>
    internal static void WriteMember(ExportSite site, object? obj, JsonWriter writer, int depth)
    {
        // Null has no type to look up, and WriteValue already holds the rule for both cases.
        if (obj is null || depth > max_nesting_depth)
        {
            WriteValue(obj, writer, depth);
            return;
        }
        var type = obj.GetType();
        var export = site.Last;
        if (export is null || export.Type != type)
        {
            // Must list the same types as WriteValue's cases. Returning before Last is set keeps a
            // member that alternates between a number and an object from losing the remembered
            // object type.
            if (type == typeof(string) || type.IsPrimitive && (type == typeof(float) || type == typeof(double) || type == typeof(int) || type == typeof(bool) || type == typeof(long)))
            {
                WriteValue(obj, writer, depth);
                return;
            }
            export = type_properties[type];
            site.Last = export;
        }
        WriteComposite(export, obj, writer, depth);
    }

    private static void WriteComposite(ExportMetadata export, object obj, JsonWriter writer, int depth)
    {
        var child = depth + 1;
        // Containers are settled before the exporter tables are consulted, so an exporter
        // registered for a list or dictionary type is not called here.
        switch (export.Kind)
        {
            case ExportKind.Array:
            case ExportKind.List:
                writer.WriteArrayStart();
                foreach (var element in (IList)obj)
                    WriteValue(element, writer, child);
                writer.WriteArrayEnd();
                return;
            case ExportKind.Dictionary:
                writer.WriteObjectStart();
                // Through the untyped interface each entry comes as a DictionaryEntry, whatever
                // the key and value types are.
                foreach (DictionaryEntry entry in (IDictionary)obj)
                {
                    writer.WritePropertyName(KeyText(entry.Key));
                    WriteValue(entry.Value, writer, child);
                }
                writer.WriteObjectEnd();
                return;
        }

        // Matched by exact type and tried before the built-in exporters and the enum rules, so a
        // registered exporter replaces either. It receives no depth and has to write the complete
        // value itself.
        var custom = Run.Value.custom_exporters_table;
        if (custom.Count > 0 && custom.TryGetValue(export.Type, out var exporter))
        {
            exporter(obj, writer);
            return;
        }
        if (export.BaseExporter is { } base_exporter)
        {
            base_exporter(obj, writer);
            return;
        }

        // Enum values are written as numbers, unlike enum keys, which KeyText writes by name. The
        // unsigned kind has its own case because a value above the signed 64-bit maximum would
        // overflow the other two conversions.
        switch (export.Kind)
        {
            case ExportKind.Enum:
                writer.Write(Convert.ToInt32(obj, CultureInfo.InvariantCulture));
                return;
            case ExportKind.UnsignedEnum:
                writer.Write(Convert.ToUInt64(obj, CultureInfo.InvariantCulture));
                return;
            case ExportKind.LongEnum:
                writer.Write(Convert.ToInt64(obj, CultureInfo.InvariantCulture));
                return;
        }

        writer.WriteObjectStart();
        // A type without members writes an empty object even at the depth limit, since nothing
        // lies below it.
        if (export.Properties.Length > 0)
        {
            // Each member is a value of its own one level down: past the limit the first one is refused.
            if (child > max_nesting_depth)
                throw TooDeep(ValueOf(export.Properties[0], obj));
            export.WriteMembers!(obj, writer, child);
        }
        writer.WriteObjectEnd();
    }

    // Keys are machine-readable text: numbers and dates in the invariant culture, enumeration values by name.
    private static string KeyText(object key) =>
        (key is IFormattable formattable ? formattable.ToString(null, CultureInfo.InvariantCulture) : key.ToString()) ?? string.Empty;

    /// <summary>
    /// Reads by reflection, only to name the refused value's type in the error; a property's getter
    /// runs here.
    /// </summary>
    private static object? ValueOf(PropertyMetadata property, object obj) =>
        property.Info is System.Reflection.FieldInfo field ? field.GetValue(obj) : ((System.Reflection.PropertyInfo)property.Info).GetValue(obj);

    private static JsonException TooDeep(object? obj) =>
        new(string.Format(CultureInfo.InvariantCulture, "Max allowed object depth reached while trying to export from type {0}",
            obj is null ? "null" : obj.GetType().FullName));
}
