namespace TavPlugin.Data.Json;

/// <summary>
/// One member's place in a compiled object writer: it remembers the export facts of the last
/// type its values had, which is nearly always the type of the next one.
/// </summary>
internal sealed class ExportSite
{
    public ExportMetadata? Last;
}
