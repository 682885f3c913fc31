using LocalServices;

namespace Game.Tests.Statistics;

/// <summary>The local services for one test class, on system-chosen loopback ports, state in a temporary folder.</summary>
public sealed class LocalServicesFixture : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("stats-services-").FullName;

    public LocalServicesHost Host { get; private set; } = null!;

    /// <summary>The statistics base address of a domain, ending in "/".</summary>
    public string StatisticsBase(ServiceDomain domain) => Host.Endpoints.Url(domain, https: false, "/statistics/");

    public async Task InitializeAsync() =>
        Host = await LocalServicesHost.StartAsync(new LocalServicesOptions
        {
            HttpPort = 0,
            HttpsPort = 0,
            StatePath = Path.Combine(folder, "state"),
            SecondDomainOnOwnAddress = false,
        }).ConfigureAwait(false);

    public async Task DisposeAsync()
    {
        await Host.DisposeAsync().ConfigureAwait(false);
        Directory.Delete(folder, recursive: true);
    }
}
