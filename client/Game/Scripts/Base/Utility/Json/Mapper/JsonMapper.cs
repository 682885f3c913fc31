using System.Collections.Frozen;
using Engine.Frames;

namespace TavPlugin.Data.Json;

/// <summary>
/// Maps plain objects to JSON text and back by their types' public instance properties and
/// fields, straight through <see cref="JsonWriter"/> and <see cref="JsonReader"/> with no token
/// tree between. Conversions that JSON lacks (a byte, a date, a char) go through small
/// converters; callers may register their own, which win over the built-in ones.
/// </summary>
/// <remarks>
/// Any thread. What a type's members are, and the accessors compiled for them, is worked out
/// once per type for the process. Registered converters belong to the run: register them before
/// mapping starts, as registering does not wait for calls already mapping.
/// </remarks>
public static partial class JsonMapper
{
    // The deepest value written, counting the top value as 0: a graph that contains itself stops here.
    private const int max_nesting_depth = 100;

    /// <summary>The kinds of scalar a reader gives, as the types of their values.</summary>
    internal static readonly Type[] ScalarKinds = [typeof(int), typeof(long), typeof(ulong), typeof(float), typeof(double), typeof(string), typeof(bool)];

    private static readonly MetadataCache<ArrayMetadata> array_metadata = new(AddArrayMetadata);
    private static readonly MetadataCache<ObjectMetadata> object_metadata = new(AddObjectMetadata);
    private static readonly MetadataCache<ExportMetadata> type_properties = new(AddTypeProperties);
    private static readonly MetadataCache<ImportMetadata> type_imports = new(type => new ImportMetadata(type));
    private static readonly ConversionCache conv_ops = new();

    private static readonly DateTimeFormatInfo datetime_format = DateTimeFormatInfo.InvariantInfo;

    private static readonly FrozenDictionary<Type, ExporterFunc> base_exporters_table = BaseExporters();
    private static readonly FrozenDictionary<Type, FrozenDictionary<Type, ImporterFunc>> base_importers_table = BaseImporters();

    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>The compact (or, with <paramref name="pretty"/>, tab-indented) JSON text of an object or a collection.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="obj"/> is absent.</exception>
    /// <exception cref="JsonException">
    /// <paramref name="obj"/> is a number, string or bool, which is no document ("Can't add a value here"), or nests deeper than 100 levels.
    /// </exception>
    public static string ToJson(object obj, bool pretty = false)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var state = Run.Value;

        // An exporter that maps a part of its value on its own is inside the shared writer's
        // document: it gets a writer of its own rather than resetting that one.
        if (state.static_writer_lock.IsHeldByCurrentThread)
        {
            var own = new JsonWriter { PrettyPrint = pretty };
            WriteValue(obj, own, 0);
            return own.ToString();
        }

        lock (state.static_writer_lock)
        {
            var writer = state.static_writer;
            writer.Reset();
            writer.PrettyPrint = pretty;
            WriteValue(obj, writer, 0);
            var text = writer.ToString();

            // One very large document must not pin its buffer for the rest of the run.
            if (text.Length > RetainedWriterLength)
                state.static_writer = new JsonWriter();
            return text;
        }
    }

    /// <summary>Writes <paramref name="obj"/> as a value into the caller's writer; an absent one writes null.</summary>
    public static void ToJson(object? obj, JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        WriteValue(obj, writer, 0);
    }

    /// <summary>Reads one value of type <typeparamref name="T"/> from the reader's next token on.</summary>
    /// <exception cref="JsonException">The text does not fit the type, or holds no value for a value type.</exception>
    public static T? ToObject<T>(JsonReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var value = ReadTop(ImportOf(typeof(T)), reader);
        if (value is null && typeof(T).IsValueType && Nullable.GetUnderlyingType(typeof(T)) is null)
            throw NullFor(typeof(T));
        return (T?)value;
    }

    /// <summary>Reads one value of type <typeparamref name="T"/> from <paramref name="reader"/>, which stays open.</summary>
    public static T? ToObject<T>(TextReader reader) => ToObject<T>(new JsonReader(reader));

    /// <summary>Reads one value of type <typeparamref name="T"/> from JSON text.</summary>
    public static T? ToObject<T>(string json) => ToObject<T>(new JsonReader(json));

    /// <summary>Writes every <typeparamref name="T"/> (that exact type) with <paramref name="exporter"/>, in place of an earlier one.</summary>
    /// <remarks>Numbers, strings, bools, arrays, lists and dictionaries are written before exporters are asked.</remarks>
    public static void RegisterExporter<T>(ExporterFunc<T> exporter)
    {
        ArgumentNullException.ThrowIfNull(exporter);
        var state = Run.Value;
        lock (state.register_lock)
        {
            state.custom_exporters_table = new Dictionary<Type, ExporterFunc>(state.custom_exporters_table)
            {
                [typeof(T)] = (obj, writer) => exporter((T)obj, writer),
            };
        }
    }

    /// <summary>Reads a <typeparamref name="TJson"/> from JSON into a <typeparamref name="TValue"/> member with <paramref name="importer"/>, in place of an earlier one.</summary>
    /// <remarks>A value that the member's type takes as it is never reaches an importer.</remarks>
    public static void RegisterImporter<TJson, TValue>(ImporterFunc<TJson, TValue> importer)
    {
        ArgumentNullException.ThrowIfNull(importer);
        var state = Run.Value;
        lock (state.register_lock)
        {
            var table = new Dictionary<Type, Dictionary<Type, ImporterFunc>>(state.custom_importers_table);
            table[typeof(TJson)] = table.TryGetValue(typeof(TJson), out var inner) ? new Dictionary<Type, ImporterFunc>(inner) : [];
            RegisterImporter(table, typeof(TJson), typeof(TValue), input => importer((TJson)input)!);
            state.custom_importers_table = table;
        }
    }

    public static void UnregisterExporters()
    {
        var state = Run.Value;
        lock (state.register_lock)
            state.custom_exporters_table = [];
    }

    public static void UnregisterImporters()
    {
        var state = Run.Value;
        lock (state.register_lock)
            state.custom_importers_table = [];
    }

    private static void RegisterImporter(Dictionary<Type, Dictionary<Type, ImporterFunc>> table, Type json_type, Type value_type, ImporterFunc importer)
    {
        if (!table.TryGetValue(json_type, out var inner))
        {
            inner = [];
            table[json_type] = inner;
        }
        inner[value_type] = importer;
    }

    internal static ImportMetadata ImportOf(Type type) => type_imports[type];

    internal static ArrayMetadata ArrayOf(Type type) => array_metadata[type];

    internal static ObjectMetadata ObjectOf(Type type) => object_metadata[type];

    internal static ExportMetadata ExportOf(Type type) => type_properties[type];

    private const int RetainedWriterLength = 256 * 1024;

    /// <summary>
    /// The run's converters and shared writer. The converter tables are never changed in place:
    /// registering swaps in a changed copy, so a thread that is mapping sees one table or the other.
    /// </summary>
    private sealed class State
    {
        public readonly Lock static_writer_lock = new();
        public readonly Lock register_lock = new();
        public JsonWriter static_writer = new();
        public volatile Dictionary<Type, ExporterFunc> custom_exporters_table = [];
        public volatile Dictionary<Type, Dictionary<Type, ImporterFunc>> custom_importers_table = [];
    }
}
