using System.Text.Json;
using System.Text.Json.Serialization;

namespace Content.Objects;

/// <summary>A component of a described object: its type by name and the values of its public and serialized fields.</summary>
public sealed class ComponentDescription
{
    /// <summary>The component type's full name, optionally followed by ", AssemblyName".</summary>
    [JsonPropertyName("type")]
    public string Type { get; set; } = "";

    /// <summary>Public field, serialized private field or settable property name to its JSON value.</summary>
    [JsonPropertyName("fields")]
    public Dictionary<string, JsonElement> Fields { get; set; } = [];
}
