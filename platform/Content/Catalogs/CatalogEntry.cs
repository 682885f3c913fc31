using System.Text.Json.Serialization;

namespace Content.Catalogs;

/// <summary>
/// One location as stored in a catalog's JSON. For a bundle, <see cref="InternalId"/> is its
/// address (a URL, a path under "{RuntimePath}", or, in the package's own catalog only, any file
/// path); for any other kind it is the entry name inside its bundle, and the first of
/// <see cref="Dependencies"/> is that bundle.
/// </summary>
public sealed class CatalogEntry
{
    [JsonPropertyName("primaryKey")]
    public string PrimaryKey { get; set; } = "";

    [JsonPropertyName("internalId")]
    public string InternalId { get; set; } = "";

    /// <summary>One of <see cref="ContentKinds"/>.</summary>
    [JsonPropertyName("resourceType")]
    public string ResourceType { get; set; } = "";

    /// <summary>Further keys (addresses, labels) that find this location besides its primary key.</summary>
    [JsonPropertyName("keys")]
    public List<string> Keys { get; set; } = [];

    /// <summary>Primary keys of the bundles this location needs, its own bundle first.</summary>
    [JsonPropertyName("dependencies")]
    public List<string> Dependencies { get; set; } = [];

    /// <summary>Set on bundle locations only.</summary>
    [JsonPropertyName("bundle")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public BundleOptions? Bundle { get; set; }
}
