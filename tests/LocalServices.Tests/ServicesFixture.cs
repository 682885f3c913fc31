using System.Text;

namespace LocalServices.Tests;

/// <summary>
/// One running instance for a test class: system-chosen ports, a state folder, a small content
/// tree and a log file in a temporary folder. Tests switch faults and clear posts themselves.
/// </summary>
public sealed class ServicesFixture : IAsyncLifetime
{
    public const int PackageVersion = 10203;

    /// <summary>Size of "/Release/Android/big.bundle": several pieces at the slow rate.</summary>
    public const int BigBundleSize = 48 * 1024;

    public const int SlowRate = 64 * 1024;

    public string Folder { get; } = Directory.CreateTempSubdirectory("local-services-").FullName;

    public LocalServicesHost Host { get; private set; } = null!;

    public string StatePath => Path.Combine(Folder, "state");

    public string LogPath => Path.Combine(Folder, "requests.jsonl");

    public string Url(ServiceDomain domain, string path, bool https = true) => Host.Endpoints.Url(domain, https, path);

    public async Task InitializeAsync()
    {
        var content = Path.Combine(Folder, "content");
        foreach (var keyword in new[] { "Release", "Review", "Uat" })
        {
            var android = Directory.CreateDirectory(Path.Combine(content, keyword, "Android")).FullName;
            File.WriteAllText(Path.Combine(android, "catalog_1.json"), $"{{\"path\":\"{keyword}\"}}");
            File.WriteAllText(Path.Combine(android, "catalog_1.hash"), "0123456789abcdef" + keyword);
            File.WriteAllBytes(Path.Combine(android, "ui.bundle"), Encoding.UTF8.GetBytes("bundle of " + keyword));
        }
        File.WriteAllBytes(Path.Combine(content, "Release", "Android", "big.bundle"), Enumerable.Range(0, BigBundleSize).Select(i => (byte)i).ToArray());
        File.WriteAllText(Path.Combine(content, "secret.txt"), "outside every keyword");

        Host = await LocalServicesHost.StartAsync(Options()).ConfigureAwait(false);
    }

    public LocalServicesOptions Options() => new()
    {
        HttpPort = 0,
        HttpsPort = 0,
        StatePath = StatePath,
        ContentPath = Path.Combine(Folder, "content"),
        LogPath = LogPath,
        PackageVersion = PackageVersion,
        SlowBundleBytesPerSecond = SlowRate,
    };

    /// <summary>Back to a quiet service between tests.</summary>
    public void Reset()
    {
        Host.Faults.Clear();
        Host.ClearPosts();
        Host.SetVersionRows(VersionRow.DefaultsFor(PackageVersion, "https://127.0.0.1/download"));
    }

    public async Task DisposeAsync()
    {
        await Host.DisposeAsync().ConfigureAwait(false);
        Directory.Delete(Folder, true);
    }
}
