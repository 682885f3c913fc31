using System.Text.Json.Serialization;

namespace Content.Bundles;

/// <summary>One asset of a bundle's manifest: its entry name and kind (<see cref="Catalogs.ContentKinds"/>).</summary>
public sealed class BundleAsset
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = "";

    [JsonPropertyName("kind")]
    public string Kind { get; set; } = "";
}
