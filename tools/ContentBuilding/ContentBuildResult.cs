using Content.Catalogs;

namespace Content.Building;

/// <summary>What a build wrote.</summary>
public sealed class ContentBuildResult
{
    public required ContentCatalog Catalog { get; init; }

    /// <summary>SHA-256 of the catalog's bytes, as written to "catalog.hash".</summary>
    public required string CatalogHash { get; init; }

    /// <summary>The folder to serve under the remote load path: the catalog, its hash and the remote bundles.</summary>
    public required string RemoteFolder { get; init; }

    /// <summary>The runtime content folder of the package: the settings, the catalog's first copy and the local bundles.</summary>
    public required string LocalFolder { get; init; }

    /// <summary>Every bundle written, with the group it came from.</summary>
    public required IReadOnlyList<(string Group, CatalogEntry Bundle, string Path)> Bundles { get; init; }
}
