namespace TavPlugin.Data.Json;

/// <summary>A scalar node: a bool, a number or a string.</summary>
public abstract class JValue : JToken
{
    protected JValue(JType type)
        : base(type)
    {
    }

    /// <summary>The held value, boxed.</summary>
    public abstract object? Value { get; }

    public override object AsValue() => Value!;

    public override object? GetValue() => Value;

    public override object? OptValue(object? def) => Value;

    public static implicit operator JValue(bool value) => new JBool(value);

    public static implicit operator JValue(int value) => new JInt(value);

    public static implicit operator JValue(long value) => new JLong(value);

    public static implicit operator JValue(float value) => new JFloat(value);

    public static implicit operator JValue(double value) => new JDouble(value);

    /// <summary>Unlike the conversion to <see cref="JToken"/>, an absent string gives a <see cref="JString"/> holding no text.</summary>
    public static implicit operator JValue(string? value) => new JString(value);
}
