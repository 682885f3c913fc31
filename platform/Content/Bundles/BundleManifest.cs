using System.Text.Json.Serialization;

namespace Content.Bundles;

/// <summary>The "manifest.json" entry of a bundle: its name and what it holds.</summary>
public sealed class BundleManifest
{
    /// <summary>The manifest's entry name inside the bundle's zip.</summary>
    public const string EntryName = "manifest.json";

    [JsonPropertyName("name")]
    public string Name { get; set; } = "";

    [JsonPropertyName("assets")]
    public List<BundleAsset> Assets { get; set; } = [];
}
