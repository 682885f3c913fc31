using System.Text.Json.Serialization;

namespace Content.Catalogs;

/// <summary>
/// One catalog the package knows of. <see cref="InternalId"/> is where the current copy lives
/// (the remote catalog's address for a catalog that can be updated); <see cref="LocalCopy"/>, when
/// set, is the file in the runtime content folder that the package ships as its first copy.
/// </summary>
public sealed class CatalogSettingsEntry
{
    /// <summary>The catalog's keys; the first is the catalog id.</summary>
    [JsonPropertyName("m_Keys")]
    public List<string> Keys { get; set; } = [];

    [JsonPropertyName("m_InternalId")]
    public string InternalId { get; set; } = "";

    [JsonPropertyName("m_Provider")]
    public string Provider { get; set; } = "ContentCatalog";

    [JsonPropertyName("m_LocalCopy")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? LocalCopy { get; set; }

    [JsonIgnore]
    public string CatalogId => Keys.Count > 0 ? Keys[0] : "";
}
