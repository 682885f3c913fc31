using System.Collections.Frozen;

namespace LocalServices;

/// <summary>The names of the scripted faults as a person and a test script write them.</summary>
public static class ServiceFaults
{
    private static readonly FrozenDictionary<ServiceFault, string> Names = new Dictionary<ServiceFault, string>
    {
        [ServiceFault.FirstDomainDown] = "first-domain-down",
        [ServiceFault.BothDomainsDown] = "both-domains-down",
        [ServiceFault.Version404] = "version-404",
        [ServiceFault.Version500] = "version-500",
        [ServiceFault.VersionSlow] = "version-slow",
        [ServiceFault.VersionNotJson] = "version-not-json",
        [ServiceFault.CatalogCheckFails] = "catalog-check-fails",
        [ServiceFault.CatalogDownloadFails] = "catalog-download-fails",
        [ServiceFault.BundlesSlow] = "bundles-slow",
        [ServiceFault.CatalogCheckStalls] = "catalog-check-stalls",
        [ServiceFault.BundlesStall] = "bundles-stall",
        [ServiceFault.Statistics500] = "statistics-500",
        [ServiceFault.PackageTooOld] = "package-too-old",
        [ServiceFault.Collector500] = "collector-500",
        [ServiceFault.CollectorCode0] = "collector-code-0",
        [ServiceFault.CollectorCodeText] = "collector-code-text",
        [ServiceFault.CollectorCodeFloat] = "collector-code-float",
        [ServiceFault.CollectorLargeReply] = "collector-large-reply",
        [ServiceFault.CollectorRedirect] = "collector-redirect",
        [ServiceFault.CollectorSlow] = "collector-slow",
    }.ToFrozenDictionary();

    private static readonly FrozenDictionary<string, ServiceFault> ByName =
        Names.ToFrozenDictionary(pair => pair.Value, pair => pair.Key, StringComparer.Ordinal);

    /// <summary>Every fault name, in declaration order.</summary>
    public static IReadOnlyList<string> AllNames { get; } = Enum.GetValues<ServiceFault>().Select(f => Names[f]).ToArray();

    /// <summary>The kebab-case name of <paramref name="fault"/>.</summary>
    public static string Name(ServiceFault fault) =>
        Names.TryGetValue(fault, out var name) ? name : throw new ArgumentOutOfRangeException(nameof(fault), fault, "Not a fault.");

    /// <summary>The fault named <paramref name="name"/> (exact, lower case), or false.</summary>
    public static bool TryParse(string? name, out ServiceFault fault) => ByName.TryGetValue(name ?? string.Empty, out fault);

    /// <summary>The fault named <paramref name="name"/>; an unknown name throws with the list of known ones.</summary>
    public static ServiceFault Parse(string name) => TryParse(name, out var fault)
        ? fault
        : throw new FormatException($"Unknown fault \"{name}\"; known faults: {string.Join(", ", AllNames)}.");
}
