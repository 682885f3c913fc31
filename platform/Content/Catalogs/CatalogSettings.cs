using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Content.Catalogs;

/// <summary>
/// The package's content settings, "settings.json" in the runtime content folder. Its first
/// catalog location's internal id is the remote catalog's address: the boot reads it by those
/// member names to learn the content host, so the names are part of the file format.
/// </summary>
public sealed class CatalogSettings
{
    /// <summary>The file's name in the runtime content folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>The time-out of content transfers when the settings name none.</summary>
    public const int DefaultTimeoutSeconds = 30;

    /// <summary>The longest time-out the settings may name: a day, which is as good as none.</summary>
    public const int MaxTimeoutSeconds = 24 * 60 * 60;

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    [JsonPropertyName("m_BuildId")]
    public string BuildId { get; set; } = "";

    [JsonPropertyName("m_CatalogLocations")]
    public List<CatalogSettingsEntry> CatalogLocations { get; set; } = [];

    /// <summary>
    /// Seconds a remote transfer (a catalog, its hash, a bundle) may go without receiving a byte
    /// before it fails; null for <see cref="DefaultTimeoutSeconds"/>. Counted from the request's
    /// start and again from every chunk, so a large download on a slow but live link goes on.
    /// </summary>
    [JsonPropertyName("m_TimeoutSeconds")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int? TimeoutSeconds { get; set; }

    /// <summary>The time-out in force: the one named, else the default.</summary>
    [JsonIgnore]
    public int EffectiveTimeoutSeconds => TimeoutSeconds ?? DefaultTimeoutSeconds;

    /// <summary>Reads and checks the settings; bad input throws <see cref="ContentException"/>.</summary>
    public static CatalogSettings Parse(byte[] utf8Json)
    {
        var settings = ContentJson.Read<CatalogSettings>(utf8Json, "The content settings");
        if (settings.CatalogLocations is not { Count: > 0 })
            throw new ContentException("The content settings name no catalog.");
        if (settings.TimeoutSeconds is < 1 or > MaxTimeoutSeconds)
            throw new ContentException($"The content settings' time-out must be from 1 to {MaxTimeoutSeconds} seconds, not {settings.TimeoutSeconds}.");
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in settings.CatalogLocations)
        {
            if (entry is null || !ContentCatalog.IsPlainFileName(entry.CatalogId))
                throw new ContentException("A catalog of the content settings has no usable id (its first key).");
            if (!ids.Add(entry.CatalogId))
                throw new ContentException($"Catalog '{entry.CatalogId}' appears twice in the content settings.");
            if (string.IsNullOrEmpty(entry.InternalId) && string.IsNullOrEmpty(entry.LocalCopy))
                throw new ContentException($"Catalog '{entry.CatalogId}' has neither an address nor a local copy.");
        }
        return settings;
    }

    public static CatalogSettings Parse(string json) => Parse(Encoding.UTF8.GetBytes(json));

    public byte[] ToJsonBytes() => JsonSerializer.SerializeToUtf8Bytes(this, WriteOptions);
}
