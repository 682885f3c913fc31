namespace TavPlugin.Data.Json;

/// <summary>A member or path that is not there. Every accessor answers it in the defined way, so lookups chain without checks.</summary>
public class JNone : JToken
{
    public JNone()
        : base(JType.None)
    {
    }

    public JNone(string? name)
        : base(JType.None)
    {
        Name = name;
    }

    public override bool Equals(object? obj) => obj is JNone;

    public override int GetHashCode() => 0;

    public override string ToString() => "null";

    public override void Write(JsonWriter writer) => writer.Write((string?)null);
}
