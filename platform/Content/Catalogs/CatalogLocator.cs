namespace Content.Catalogs;

/// <summary>Finds the locations of one catalog by key.</summary>
internal sealed class CatalogLocator
{
    private readonly Dictionary<string, List<ContentLocation>> byKey = new(StringComparer.Ordinal);

    /// <param name="fromPackage">
    /// True for a catalog read from the package itself. One that came from the network (or from
    /// the cache of what came from it) may name remote bundles and the package's own files only:
    /// any other local address throws <see cref="ContentException"/>.
    /// </param>
    public CatalogLocator(ContentCatalog catalog, string hash, string runtimePath, bool fromPackage)
    {
        Catalog = catalog;
        Hash = hash;
        var byPrimaryKey = new Dictionary<string, ContentLocation>(StringComparer.Ordinal);
        var all = new List<ContentLocation>(catalog.Locations.Count);
        foreach (var entry in catalog.Locations)
        {
            if (entry.ResourceType == ContentKinds.Bundle && !fromPackage)
                CheckDownloadedBundleAddress(catalog, entry, runtimePath);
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

    /// <summary>
    /// True for an address under "{RuntimePath}/" that stays in the package's folder: a relative
    /// path after the token with no "." or ".." segment, no further token and no drive or stream
    /// separator, whose expansion lies below the folder.
    /// </summary>
    internal static bool IsInsidePackage(string internalId, string runtimePath)
    {
        var prefix = ContentCatalog.RuntimePathToken + "/";
        if (!internalId.StartsWith(prefix, StringComparison.Ordinal))
            return false;
        var rest = internalId[prefix.Length..];
        if (rest.Contains(ContentCatalog.RuntimePathToken, StringComparison.Ordinal) || rest.IndexOfAny([':', '\0']) >= 0)
            return false;
        if (rest.Split('/', '\\').Any(segment => segment is "" or "." or ".."))
            return false;
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(runtimePath)) + Path.DirectorySeparatorChar;
        return Path.GetFullPath(Path.Combine(root, rest)).StartsWith(root, StringComparison.Ordinal);
    }

    // A downloaded catalog is not trusted to open local files: a file outside the package could be
    // anything (a device, a pipe, someone's data) and nothing vouches for it.
    private static void CheckDownloadedBundleAddress(ContentCatalog catalog, CatalogEntry entry, string runtimePath)
    {
        if (ContentSystem.IsRemote(entry.InternalId) || IsInsidePackage(entry.InternalId, runtimePath))
            return;
        throw new ContentException(
            $"Catalog '{catalog.Id}' did not come with the package, yet names the local address '{entry.InternalId}' for bundle '{entry.PrimaryKey}'; "
            + "only the package's own catalog may name local bundles.");
    }

    private void Add(string key, ContentLocation location)
    {
        if (!byKey.TryGetValue(key, out var list))
            byKey[key] = list = [];
        if (!list.Contains(location))
            list.Add(location);
    }
}
