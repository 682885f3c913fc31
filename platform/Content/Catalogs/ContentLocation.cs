namespace Content.Catalogs;

/// <summary>
/// A resolved location: where a resource is, what it is and which bundles it needs. The
/// <see cref="InternalId"/> is the catalog's, with "{RuntimePath}" expanded; the address a load
/// actually uses also passes the content system's address transform.
/// </summary>
public sealed class ContentLocation
{
    internal ContentLocation(string catalogId, string primaryKey, string internalId, string kind, object? data)
    {
        CatalogId = catalogId;
        PrimaryKey = primaryKey;
        InternalId = internalId;
        Kind = kind;
        Data = data;
    }

    /// <summary>The catalog this location came from.</summary>
    public string CatalogId { get; }

    /// <summary>The location's own key; for a bundle, its bundle file name.</summary>
    public string PrimaryKey { get; }

    public string InternalId { get; }

    /// <summary>One of <see cref="ContentKinds"/>.</summary>
    public string Kind { get; }

    /// <summary>The resource type the kind loads as by default (<see cref="Bundles.ContentBundle"/> for bundles).</summary>
    public Type ResourceType => AssetDecoders.DefaultTypeOf(Kind);

    /// <summary>The provider's data: <see cref="BundleOptions"/> on bundle locations, else null.</summary>
    public object? Data { get; }

    /// <summary>The bundles this location needs, its own bundle first; empty for bundles.</summary>
    public IReadOnlyList<ContentLocation> Dependencies { get; internal set; } = [];

    public bool IsBundle => Kind == ContentKinds.Bundle;

    public override string ToString() => PrimaryKey;
}
