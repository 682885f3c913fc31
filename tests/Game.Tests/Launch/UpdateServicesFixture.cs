using LocalServices;

namespace Game.Tests.Launch;

/// <summary>The local services for the update flow's tests: loopback, system-chosen ports, the
/// content delivery folder and the state in a temporary folder, a row per channel for one package version.</summary>
public sealed class UpdateServicesFixture : IAsyncLifetime
{
    public const int PackageVersion = 1020304;
    public const string StoreLink = "https://store.example.test/app";

    private readonly string folder = Directory.CreateTempSubdirectory("update-services-").FullName;

    public LocalServicesHost Host { get; private set; } = null!;

    /// <summary>The folder whose "Release" subtree the services publish.</summary>
    public string ContentFolder => Path.Combine(folder, "cdn");

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(ContentFolder);
        Host = await LocalServicesHost.StartAsync(new LocalServicesOptions
        {
            HttpPort = 0,
            HttpsPort = 0,
            StatePath = Path.Combine(folder, "state"),
            ContentPath = ContentFolder,
            PackageVersion = PackageVersion,
            VersionRows = VersionRow.DefaultsFor(PackageVersion, StoreLink),
            SecondDomainOnOwnAddress = false,
        }).ConfigureAwait(false);
    }

    public async Task DisposeAsync()
    {
        await Host.DisposeAsync().ConfigureAwait(false);
        Directory.Delete(folder, recursive: true);
    }
}
