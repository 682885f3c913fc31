namespace TavPlugin.Data.Json;

/// <summary>Keeps a field or property out of what <see cref="JsonMapper"/> writes and reads.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class JsonIgnoreAttribute : Attribute
{
}
