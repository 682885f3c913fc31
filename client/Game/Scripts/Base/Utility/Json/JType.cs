namespace TavPlugin.Data.Json;

/// <summary>The kind of a node of the token tree.</summary>
public enum JType
{
    /// <summary>A member or path that is not there.</summary>
    None = 0,

    /// <summary>An explicit JSON null.</summary>
    Null = 1,
    Bool = 2,
    Number = 3,
    String = 4,
    Object = 5,
    Array = 6,
}
