using System.Net;

namespace LocalServices;

/// <summary>How the local services are started. Every address they bind is a loopback address.</summary>
public sealed record LocalServicesOptions
{
    /// <summary>The HTTP port run.sh uses; the HTTPS port is the next one.</summary>
    public const int DefaultHttpPort = 8701;

    public const int DefaultHttpsPort = 8702;

    /// <summary>The first domain's plain HTTP port; 0 lets the system choose.</summary>
    public int HttpPort { get; init; } = DefaultHttpPort;

    /// <summary>The first domain's HTTPS port; 0 lets the system choose.</summary>
    public int HttpsPort { get; init; } = DefaultHttpsPort;

    /// <summary>
    /// Where the certificate authority and the server certificate are kept across starts.
    /// Created when missing.
    /// </summary>
    public string StatePath { get; init; } = Path.Combine(Environment.CurrentDirectory, ".local-services");

    /// <summary>The content tree with its "Release", "Review" and "Uat" folders; null serves no content.</summary>
    public string? ContentPath { get; init; }

    /// <summary>A file that receives the request log as JSON lines (appended); null keeps the log in memory only.</summary>
    public string? LogPath { get; init; }

    /// <summary>The package version the default rows and "package-too-old" are measured against.</summary>
    public int PackageVersion { get; init; } = 1;

    /// <summary>The rows of the first domain's version file; null gives <see cref="VersionRow.DefaultsFor"/>.</summary>
    public IReadOnlyList<VersionRow>? VersionRows { get; init; }

    /// <summary>The rows of the second domain's version file; null serves the first domain's.</summary>
    public IReadOnlyList<VersionRow>? SecondVersionRows { get; init; }

    /// <summary>The faults in force from the start.</summary>
    public IReadOnlyCollection<ServiceFault> Faults { get; init; } = [];

    /// <summary>The path below which the five statistics endpoints sit; starts and ends with "/".</summary>
    public string StatisticsBasePath { get; init; } = "/statistics/";

    /// <summary>How long "version-slow" holds the reply: well beyond the client's 2-second time-out.</summary>
    public TimeSpan SlowVersionDelay { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>The rate at which "bundles-slow" streams a bundle.</summary>
    public int SlowBundleBytesPerSecond { get; init; } = 256 * 1024;

    /// <summary>
    /// Whether the second domain gets an address of its own (<see cref="SecondDomainAddress"/>,
    /// same ports as the first). When false, or when that address cannot be bound, it gets two
    /// more ports on 127.0.0.1 instead.
    /// </summary>
    public bool SecondDomainOnOwnAddress { get; init; } = true;

    /// <summary>The second domain's own address; must be a loopback address.</summary>
    public IPAddress SecondDomainAddress { get; init; } = IPAddress.Parse("127.0.0.2");

    /// <summary>The names the server certificate is issued for; a change issues a new one.</summary>
    public IReadOnlyList<string> CertificateNames { get; init; } = ["127.0.0.1", "127.0.0.2", "localhost"];

    /// <summary>Called for every request once it has been logged, on the request's thread.</summary>
    public Action<RequestLogEntry>? OnRequest { get; init; }

    /// <summary>Throws <see cref="ArgumentException"/> for a setting that cannot work.</summary>
    public void Validate()
    {
        CheckPort(HttpPort, nameof(HttpPort));
        CheckPort(HttpsPort, nameof(HttpsPort));
        if (HttpPort != 0 && HttpPort == HttpsPort)
            throw new ArgumentException($"The HTTP and HTTPS ports must differ (both {HttpPort}).");
        if (string.IsNullOrWhiteSpace(StatePath))
            throw new ArgumentException("A state folder is required.");
        if (ContentPath is not null && !Directory.Exists(ContentPath))
            throw new ArgumentException($"The content folder \"{ContentPath}\" does not exist.");
        if (!IPAddress.IsLoopback(SecondDomainAddress) || Equals(SecondDomainAddress, IPAddress.Loopback))
            throw new ArgumentException($"The second domain's address must be a loopback address other than 127.0.0.1, not {SecondDomainAddress}.");
        if (!StatisticsBasePath.StartsWith('/') || !StatisticsBasePath.EndsWith('/'))
            throw new ArgumentException($"The statistics base path must start and end with \"/\", not \"{StatisticsBasePath}\".");
        // A client's "?" starts the query and never reaches the path; "//" names no segment a route can take.
        if (StatisticsBasePath.Contains('?', StringComparison.Ordinal) || StatisticsBasePath.Contains("//", StringComparison.Ordinal))
            throw new ArgumentException($"The statistics base path cannot hold \"?\" or an empty segment (\"//\"), as \"{StatisticsBasePath}\" does.");
        if (SlowBundleBytesPerSecond < 1)
            throw new ArgumentException("The slow bundle rate must be at least 1 byte per second.");
        if (SlowVersionDelay < TimeSpan.Zero)
            throw new ArgumentException("The slow version delay cannot be negative.");
        if (PackageVersion is < 0 or int.MaxValue)
            throw new ArgumentException($"The package version must be between 0 and {int.MaxValue - 1}.");
        if (CertificateNames.Count == 0 || CertificateNames.Any(string.IsNullOrWhiteSpace))
            throw new ArgumentException("The server certificate needs at least one name, and no empty ones.");
    }

    private static void CheckPort(int port, string name)
    {
        if (port is < 0 or > 65535)
            throw new ArgumentException($"{name} must be between 0 and 65535, not {port}.");
    }
}
