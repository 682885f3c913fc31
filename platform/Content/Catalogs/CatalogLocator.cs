namespace Content.Catalogs;

/// <summary>Finds the locations of one catalog by key.</summary>
internal sealed class CatalogLocator
{
    private readonly Dictionary<string, List<ContentLocation>> byKey = new(StringComparer.Ordinal);

    public CatalogLocator(ContentCatalog catalog, string hash, string runtimePath)
    {
        Catalog = catalog;
        Hash = hash;
        var byPrimaryKey = new Dictionary<string, ContentLocation>(StringComparer.Ordinal);
        var all = new List<ContentLocation>(catalog.Locations.Count);
        foreach (var entry in catalog.Locations)
        {
            var internalId = entry.ResourceType == ContentKinds.Bundle
                ? ExpandRuntimePath(entry.InternalId, runtimePath)
                : entry.InternalId;
            var location = new ContentLocation(catalog.Id, entry.PrimaryKey, internalId, entry.ResourceType, entry.Bundle);
            byPrimaryKey.Add(entry.PrimaryKey, location);
            all.Add(location);
        }
        for (var i = 0; i < all.Count; i++)
        {
            var entry = catalog.Locations[i];
            var location = all[i];
            location.Dependencies = entry.Dependencies.Select(d => byPrimaryKey[d]).ToArray();
            Add(entry.PrimaryKey, location);
            foreach (var key in entry.Keys)
                Add(key, location);
        }
        Locations = all;
    }

    public ContentCatalog Catalog { get; }

    /// <summary>SHA-256 of the catalog's bytes as they were read.</summary>
    public string Hash { get; }

    public IReadOnlyList<ContentLocation> Locations { get; }

    public IReadOnlyList<ContentLocation> Locate(string key) =>
        byKey.TryGetValue(key, out var list) ? list : [];

    internal static string ExpandRuntimePath(string internalId, string runtimePath) =>
        internalId.Replace(ContentCatalog.RuntimePathToken, runtimePath.TrimEnd('/', '\\'), StringComparison.Ordinal);

    private void Add(string key, ContentLocation location)
    {
        if (!byKey.TryGetValue(key, out var list))
            byKey[key] = list = [];
        if (!list.Contains(location))
            list.Add(location);
    }
}
