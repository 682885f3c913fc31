/*
 * Wraps one bool as a JSON scalar node, its accessors reading a single mutable field.
 */
namespace TavPlugin.Data.Json;

public class JBool : JValue
{
    public bool value;

    public JBool(bool value)
        : base(JType.Bool)
    {
        this.value = value;
    }

    public override object? Value => value;

    public override bool AsBool() => value;

    public override bool? GetBool() => value;

    /// <summary>
    /// Ignores the default: a node holding false gives false even for OptBool(true).
    /// </summary>
    public override bool OptBool(bool def = false) => value;

    /// <summary>"True" or "False".</summary>
    public override string? OptString(string? def) => ToString();

    public override bool Equals(object? obj) => obj is JBool other && other.GetType() == GetType() && other.value == value;

    /// <summary>
    /// Follows the mutable field, so changing it strands a node already used as a hash key.
    /// </summary>
    public override int GetHashCode() => value.GetHashCode();

    public override string ToString() => value ? bool.TrueString : bool.FalseString;

    public override void Write(JsonWriter writer) => writer.Write(value);
}
