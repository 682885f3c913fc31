/*
 * Models a null that is present, leaving As* to throw and Get* to return null.
 */
namespace TavPlugin.Data.Json;

/// <summary>An explicit JSON null.</summary>
public class JNull : JToken
{
    public JNull()
        : base(JType.Null)
    {
    }

    public JNull(string? name)
        : base(JType.Null)
    {
        Name = name;
    }

    public override bool Equals(object? obj) => obj is JNull;

    /// <summary>
    /// Constant because JNull nodes are equal whatever their names.
    /// </summary>
    public override int GetHashCode() => 0;

    public override string ToString() => "null";

    public override void Write(JsonWriter writer) => writer.Write((string?)null);
}
