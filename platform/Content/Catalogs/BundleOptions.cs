using System.Text.Json.Serialization;

namespace Content.Catalogs;

/// <summary>
/// What a bundle location carries besides its address: the bundle's name, the SHA-256 of its
/// bytes (lower-case hex; it versions the cache and checks every download) and its size in bytes.
/// </summary>
public sealed class BundleOptions
{
    [JsonPropertyName("bundleName")]
    public string BundleName { get; set; } = "";

    [JsonPropertyName("hash")]
    public string Hash { get; set; } = "";

    [JsonPropertyName("size")]
    public long Size { get; set; }

    public override string ToString() => $"{BundleName} ({Hash}, {Size} bytes)";
}
