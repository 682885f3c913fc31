namespace LocalServices;

/// <summary>
/// A scripted failure of the services. Each is named on the command line and on the control
/// endpoint by the kebab-case text of <see cref="ServiceFaults.Name"/>.
/// </summary>
public enum ServiceFault
{
    /// <summary>"first-domain-down": the first domain closes the connection without a reply for the version file and content.</summary>
    FirstDomainDown,

    /// <summary>"both-domains-down": both domains close the connection without a reply for the version file and content.</summary>
    BothDomainsDown,

    /// <summary>"version-404": the version file answers 404.</summary>
    Version404,

    /// <summary>"version-500": the version file answers 500.</summary>
    Version500,

    /// <summary>"version-slow": the version file's reply is held back well beyond the client's time-out.</summary>
    VersionSlow,

    /// <summary>"version-not-json": the version file answers 200 with a body that is not JSON.</summary>
    VersionNotJson,

    /// <summary>"catalog-check-fails": content files ending in ".hash" answer 500.</summary>
    CatalogCheckFails,

    /// <summary>"catalog-download-fails": content files ending in ".json" answer 500.</summary>
    CatalogDownloadFails,

    /// <summary>"bundles-slow": every other content file is streamed at a slow, steady rate.</summary>
    BundlesSlow,

    /// <summary>"catalog-check-stalls": content files ending in ".hash" get no reply at all until the client gives up.</summary>
    CatalogCheckStalls,

    /// <summary>"bundles-stall": every other content file sends its headers and half its body, then nothing more until the client gives up.</summary>
    BundlesStall,

    /// <summary>"statistics-500": the statistics endpoints answer 500.</summary>
    Statistics500,

    /// <summary>"package-too-old": every version row's "version" is raised above the package version.</summary>
    PackageTooOld,
}
