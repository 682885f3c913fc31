namespace Content.Building;

/// <summary>What <see cref="ContentBuilder"/> builds from and where it puts it.</summary>
public sealed class ContentBuildOptions
{
    public string InputFolder { get; set; } = "";

    /// <summary>Receives "remote" (what the content server serves) and "local" (what the package ships).</summary>
    public string OutputFolder { get; set; } = "";

    /// <summary>The address remote bundles and the catalog are served under, e.g. "https://cdn.example/Release". Null builds a package-only catalog.</summary>
    public string? RemoteLoadPath { get; set; }

    public string CatalogId { get; set; } = "ContentCatalog";

    public string BuildId { get; set; } = "";

    /// <summary>Explicit groups. A file in no group goes to a remote group named after its top folder ("default" at the root).</summary>
    public List<BundleGroup> Groups { get; set; } = [];

    /// <summary>The content settings' time-out of remote transfers, in seconds; null leaves the client's default.</summary>
    public int? TimeoutSeconds { get; set; }

    /// <summary>Further keys (labels) of an asset, given its key.</summary>
    public Func<string, IEnumerable<string>>? Labels { get; set; }
}
