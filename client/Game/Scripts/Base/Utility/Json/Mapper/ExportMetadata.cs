namespace TavPlugin.Data.Json;

/// <summary>How <see cref="JsonMapper"/> writes a value of one exact type.</summary>
internal sealed class ExportMetadata
{
    public ExportMetadata(Type type, ExportKind kind, ExporterFunc? baseExporter, PropertyMetadata[] properties, Action<object, JsonWriter, int>? writeMembers)
    {
        Type = type;
        Kind = kind;
        BaseExporter = baseExporter;
        Properties = properties;
        WriteMembers = writeMembers;
    }

    public Type Type { get; }

    public ExportKind Kind { get; }

    public ExporterFunc? BaseExporter { get; }

    /// <summary>The members written, in order: properties with a getter, then fields.</summary>
    public PropertyMetadata[] Properties { get; }

    /// <summary>Writes each member's name and value, the values at the depth given; compiled once for the type.</summary>
    public Action<object, JsonWriter, int>? WriteMembers { get; }
}
