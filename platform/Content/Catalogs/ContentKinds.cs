namespace Content.Catalogs;

/// <summary>
/// The kinds of resource a catalog entry names (its "resourceType"). Bundles hold the others;
/// every other kind lives inside a bundle under its entry name.
/// </summary>
public static class ContentKinds
{
    public const string Bundle = "bundle";
    public const string Bytes = "bytes";
    public const string Text = "text";
    public const string Record = "record";
    public const string Texture = "texture";
    public const string Prefab = "prefab";
    public const string Scene = "scene";
    public const string Material = "material";

    /// <summary>A catalog, as the content system fetches it; never a kind of a catalog's own entries.</summary>
    public const string Catalog = "catalog";

    /// <summary>A catalog's ".hash" file, as the content system fetches it.</summary>
    public const string CatalogHash = "catalogHash";

    /// <summary>Every kind a catalog entry may have.</summary>
    public static IReadOnlyList<string> All { get; } = [Bundle, Bytes, Text, Record, Texture, Prefab, Scene, Material];

    public static bool IsKnown(string? kind) => kind is not null && All.Contains(kind, StringComparer.Ordinal);
}
