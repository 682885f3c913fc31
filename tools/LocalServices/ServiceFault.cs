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

    /// <summary>"collector-500": the collector answers 500 {"code":500}.</summary>
    Collector500,

    /// <summary>"collector-code-0": the collector answers 200 {"code":0}.</summary>
    CollectorCode0,

    /// <summary>"collector-code-text": the collector answers 200 {"code":"200"}, the code as a text.</summary>
    CollectorCodeText,

    /// <summary>"collector-code-float": the collector answers 200 {"code":200.0}, the code as a fraction.</summary>
    CollectorCodeFloat,

    /// <summary>"collector-large-reply": the collector answers 200 {"code":200,...} padded past 8 KiB.</summary>
    CollectorLargeReply,

    /// <summary>"collector-redirect": the collector answers 302 to its own address.</summary>
    CollectorRedirect,

    /// <summary>"collector-slow": the collector's reply is held back well beyond the client's time-out.</summary>
    CollectorSlow,
}
