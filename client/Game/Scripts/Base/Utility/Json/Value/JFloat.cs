namespace TavPlugin.Data.Json;

/// <summary>A number node holding a 32-bit float; floats convert to integers truncating toward zero.</summary>
public class JFloat : JValue
{
    public float value;

    public JFloat(float value)
        : base(JType.Number)
    {
        this.value = value;
    }

    public override object? Value => value;

    public override int AsInt() => (int)value;

    public override long AsLong() => (long)value;

    public override float AsFloat() => (float)value;

    public override double AsDouble() => (double)value;

    public override int? GetInt() => (int)value;

    public override long? GetLong() => (long)value;

    public override float? GetFloat() => (float)value;

    public override double? GetDouble() => (double)value;

    public override int OptInt(int def = 0) => (int)value;

    public override long OptLong(long def = 0) => (long)value;

    public override float OptFloat(float def = 0) => (float)value;

    public override double OptDouble(double def = 0) => (double)value;

    /// <summary>The number's text (see <see cref="ToString"/>).</summary>
    public override string? OptString(string? def) => ToString();

    public override bool Equals(object? obj) => obj is JFloat other && other.GetType() == GetType() && other.value == value;

    public override int GetHashCode() => value.GetHashCode();

    /// <summary>The number in the invariant culture's shortest round-trip form, whatever the device's settings.</summary>
    public override string ToString() => value.ToString(CultureInfo.InvariantCulture);

    public override void Write(JsonWriter writer) => writer.Write(value);
}
