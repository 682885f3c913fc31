namespace TavPlugin.Data.Json;

/// <summary>A string node. Its text converts to numbers and booleans only through the <c>Opt*</c> accessors, by parsing.</summary>
public class JString : JValue
{
    private const NumberStyles RealStyle = NumberStyles.Float | NumberStyles.AllowThousands;

    public string? value;

    public JString(string? value)
        : base(JType.String)
    {
        this.value = value;
    }

    public override object? Value => value;

    public override string? AsString() => value;

    public override string? GetString() => value;

    /// <summary>The text, also when there is none: the default is not used.</summary>
    public override string? OptString(string? def) => value;

    /// <summary>"true" or "false" in any letter case, surrounding white space ignored.</summary>
    public override bool OptBool(bool def = false) => bool.TryParse(value, out var b) ? b : def;

    public override int OptInt(int def = 0) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : def;

    public override long OptLong(long def = 0) =>
        long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : def;

    /// <summary>The text as a float; <paramref name="def"/> when it is not one or is too large for one.</summary>
    public override float OptFloat(float def = 0) =>
        float.TryParse(value, RealStyle, CultureInfo.InvariantCulture, out var n) && !Overflowed(float.IsInfinity(n)) ? n : def;

    /// <summary>The text as a double; <paramref name="def"/> when it is not one or is too large for one.</summary>
    public override double OptDouble(double def = 0) =>
        double.TryParse(value, RealStyle, CultureInfo.InvariantCulture, out var n) && !Overflowed(double.IsInfinity(n)) ? n : def;

    // The parse rounds a number beyond the type's range to an infinity; only the written
    // "Infinity" (which has no digits) means one.
    private bool Overflowed(bool infinite) => infinite && value!.AsSpan().IndexOfAnyInRange('0', '9') >= 0;

    public override bool Equals(object? obj) => obj is JString other && other.GetType() == GetType() && string.Equals(other.value, value, StringComparison.Ordinal);

    public override int GetHashCode() => value is null ? 0 : value.GetHashCode(StringComparison.Ordinal);

    /// <summary>The text itself, unquoted and unescaped; "" when the node holds none.</summary>
    public override string ToString() => value ?? string.Empty;

    /// <summary>Writes the quoted text, or null when the node holds none.</summary>
    public override void Write(JsonWriter writer) => writer.Write(value);
}
