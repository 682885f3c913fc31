namespace TavPlugin.Data.Json;

/// <summary>Which of <see cref="JsonMapper"/>'s export rules a type falls under, after the plain JSON values.</summary>
internal enum ExportKind
{
    Members,
    Array,
    List,
    Dictionary,
    Enum,
    UnsignedEnum,
    LongEnum,
}
