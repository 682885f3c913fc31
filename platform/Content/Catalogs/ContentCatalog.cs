using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Content.Catalogs;

/// <summary>
/// A catalog: the map from content keys to locations that the content system resolves loads
/// through. Stored as JSON; its SHA-256 (<see cref="ComputeHash(byte[])"/>) is published beside it
/// in a ".hash" file so that clients can tell whether their copy is current.
/// </summary>
public sealed class ContentCatalog
{
    /// <summary>The format this code reads and writes.</summary>
    public const int CurrentVersion = 1;

    /// <summary>Placeholder in internal ids for the runtime content folder shipped with the package.</summary>
    public const string RuntimePathToken = "{RuntimePath}";

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    [JsonPropertyName("version")]
    public int Version { get; set; } = CurrentVersion;

    /// <summary>The catalog's identity; an updated copy replaces the catalog with the same id.</summary>
    [JsonPropertyName("id")]
    public string Id { get; set; } = "";

    /// <summary>Free text that names the build that made the catalog.</summary>
    [JsonPropertyName("buildId")]
    public string BuildId { get; set; } = "";

    [JsonPropertyName("locations")]
    public List<CatalogEntry> Locations { get; set; } = [];

    /// <summary>Every key that finds a location in this catalog (primary keys and further keys), each once, in catalog order.</summary>
    [JsonIgnore]
    public IReadOnlyList<string> Keys
    {
        get
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var keys = new List<string>();
            foreach (var entry in Locations)
            {
                if (seen.Add(entry.PrimaryKey))
                    keys.Add(entry.PrimaryKey);
                foreach (var key in entry.Keys)
                {
                    if (seen.Add(key))
                        keys.Add(key);
                }
            }
            return keys;
        }
    }

    /// <summary>Lower-case hex SHA-256 of the bytes: the text of a ".hash" file.</summary>
    public static string ComputeHash(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>Reads and checks a catalog. Bad input throws <see cref="ContentException"/> with what is wrong.</summary>
    public static ContentCatalog Parse(byte[] utf8Json)
    {
        var catalog = ContentJson.Read<ContentCatalog>(utf8Json, "The catalog");
        catalog.Validate();
        return catalog;
    }

    public static ContentCatalog Parse(string json) => Parse(Encoding.UTF8.GetBytes(json));

    /// <summary>The catalog as UTF-8 JSON (indented, invariant).</summary>
    public byte[] ToJsonBytes() => JsonSerializer.SerializeToUtf8Bytes(this, WriteOptions);

    /// <summary>
    /// Checks what the resolver relies on: known kinds, unique primary keys, dependencies that
    /// name bundles of this catalog, and bundle names that are plain file names (they become
    /// cache folder names, so a catalog from the network must not be able to steer a path).
    /// </summary>
    public void Validate()
    {
        if (Version != CurrentVersion)
            throw new ContentException($"Unsupported catalog version {Version}; expected {CurrentVersion}.");
        if (string.IsNullOrWhiteSpace(Id))
            throw new ContentException("The catalog has no id.");
        Locations ??= [];
        var bundles = new HashSet<string>(StringComparer.Ordinal);
        var primaryKeys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in Locations)
        {
            if (entry is null)
                throw new ContentException("The catalog has an empty location.");
            entry.Keys ??= [];
            entry.Dependencies ??= [];
            if (string.IsNullOrEmpty(entry.PrimaryKey))
                throw new ContentException("A location has no primary key.");
            if (string.IsNullOrEmpty(entry.InternalId))
                throw new ContentException($"Location '{entry.PrimaryKey}' has no internal id.");
            if (!ContentKinds.IsKnown(entry.ResourceType))
                throw new ContentException($"Location '{entry.PrimaryKey}' has an unknown resource type '{entry.ResourceType}'.");
            if (!primaryKeys.Add(entry.PrimaryKey))
                throw new ContentException($"Primary key '{entry.PrimaryKey}' appears twice.");
            if (entry.ResourceType == ContentKinds.Bundle)
            {
                ValidateBundle(entry);
                bundles.Add(entry.PrimaryKey);
            }
            else if (entry.Dependencies.Count == 0)
            {
                throw new ContentException($"Location '{entry.PrimaryKey}' names no bundle.");
            }
        }
        foreach (var entry in Locations)
        {
            foreach (var dependency in entry.Dependencies)
            {
                if (!bundles.Contains(dependency))
                    throw new ContentException($"Location '{entry.PrimaryKey}' depends on '{dependency}', which is no bundle of this catalog.");
            }
        }
    }

    private static void ValidateBundle(CatalogEntry entry)
    {
        var options = entry.Bundle ?? throw new ContentException($"Bundle '{entry.PrimaryKey}' has no bundle options.");
        if (!IsPlainFileName(options.BundleName))
            throw new ContentException($"Bundle '{entry.PrimaryKey}' has an unsafe bundle name '{options.BundleName}'.");
        if (options.Hash.Length != 64 || !options.Hash.All(char.IsAsciiHexDigitLower))
            throw new ContentException($"Bundle '{entry.PrimaryKey}' has a hash that is not 64 lower-case hex digits.");
        if (options.Size < 0)
            throw new ContentException($"Bundle '{entry.PrimaryKey}' has a negative size.");
        if (entry.Dependencies.Count > 0)
            throw new ContentException($"Bundle '{entry.PrimaryKey}' cannot depend on other bundles.");
    }

    /// <summary>Whether a name can stand as a file name of its own: no folder, no drive, nothing that steers a path.</summary>
    public static bool IsPlainFileName(string? name) =>
        !string.IsNullOrEmpty(name)
        && name != "." && name != ".."
        && name.IndexOfAny(['/', '\\', ':', '\0']) < 0
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && name.Trim() == name;
}
