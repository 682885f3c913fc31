using System.Text.Json;
using System.Text.Json.Nodes;
using Content;
using Content.Building;
using Engine.Device;
using Engine.Frames;
using Engine.Networking;
using LocalServices;
using Tools.ContentBuilder;

namespace ContentBuilder.Tests;

/// <summary>
/// The build step's content as the client meets it: the package's part read by the content
/// system, the remote tree served by the local services over HTTPS with their authority trusted.
/// </summary>
public sealed class PublishedContentTests : LogCheckedTest, IAsyncLifetime
{
    private static readonly (string PrivateKeyPem, string PublicKeyPem) Keys = ModuleSigning.CreateKeyPair();

    private readonly string root = Directory.CreateTempSubdirectory("content-builder-tests-").FullName;
    private LocalServicesHost services = null!;
    private int publications;
    private HeadlessHost? host;

    private string Remote => Path.Combine(root, "remote");

    private string Source => Path.Combine(root, "source");

    private string Base => services.Endpoints.FirstHttps;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Remote);
        CopyTree(Path.Combine(RepositoryFolder.Root(), "samples", "Content"), Source);
        services = await LocalServicesHost.StartAsync(new LocalServicesOptions
        {
            HttpPort = 0,
            HttpsPort = 0,
            StatePath = Path.Combine(root, "state"),
            ContentPath = Remote,
        });
    }

    public async Task DisposeAsync()
    {
        host?.Dispose();
        HttpSettings.Reset();
        Application.persistentDataPath = null!;
        await services.DisposeAsync();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void The_package_names_the_remote_catalog_and_ships_its_bundles_with_their_list()
    {
        var package = Path.Combine(root, "package");
        var result = Publish(package);

        using (var settings = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(package, "settings.json"))))
        {
            var address = settings.RootElement.GetProperty("m_CatalogLocations")[0].GetProperty("m_InternalId").GetString();
            Assert.Equal(Base + "/Release/catalog.json", address);
        }
        var listed = File.ReadAllText(Path.Combine(package, ModuleContentBuild.CachedBundleList)).Split('\n');
        Assert.Equal(result.Bundles.Select(b => b.Bundle.PrimaryKey).Order(StringComparer.Ordinal), listed.Order(StringComparer.Ordinal));
        foreach (var (_, bundle, _) in result.Bundles)
        {
            var shipped = File.ReadAllBytes(Path.Combine(package, "AACaching", bundle.PrimaryKey));
            Assert.Equal(bundle.Bundle!.Hash, Content.Catalogs.ContentCatalog.ComputeHash(shipped));
            foreach (var keyword in ModuleContentBuild.Keywords)
                Assert.Equal(shipped, File.ReadAllBytes(Path.Combine(Remote, keyword, bundle.PrimaryKey)));
        }
        foreach (var keyword in ModuleContentBuild.Keywords)
            Assert.Equal(result.CatalogHash, File.ReadAllText(Path.Combine(Remote, keyword, Content.Building.ContentBuilder.HashFileName)));
        Assert.Contains(result.Catalog.Locations, l => l.PrimaryKey == "Android/Game.Hotfix.dll.bytes");
        Assert.Contains(result.Catalog.Locations, l => l.PrimaryKey == "Android/Assembly-CSharp.dll.bytes");
        Assert.Contains(result.Catalog.Locations, l => l.PrimaryKey.StartsWith("AOTAndroid/", StringComparison.Ordinal));
    }

    [Fact]
    public void The_uat_tree_is_downloaded_by_the_content_system_over_https()
    {
        var package = Path.Combine(root, "package");
        Publish(package);
        StartClient(package);

        var network = JsonNode.Parse(Await(ContentSystem.LoadAsset<string>(ModuleContentBuild.NetworkConfigKey)))!;
        Assert.Equal(Base + "/statistics/", (string?)network["statisticss"]![0]);
        var module = Await(ContentSystem.LoadAsset<byte[]>("Android/Game.Hotfix.dll.bytes"));
        Assert.NotEmpty(module);

        var fetched = services.Log.Entries.Where(e => e.Status == 200).Select(e => e.Path).ToList();
        Assert.Contains(fetched, p => p.StartsWith("/Uat/scriptable_", StringComparison.Ordinal) && p.EndsWith(".bundle", StringComparison.Ordinal));
        Assert.Contains(fetched, p => p.StartsWith("/Uat/android_", StringComparison.Ordinal));
        Assert.DoesNotContain(services.Log.Entries, e => e.Keyword is "Release" or "Review");
    }

    [Fact]
    public void A_second_build_with_a_changed_input_is_a_catalog_update_for_the_first_package()
    {
        var first = Path.Combine(root, "package-1");
        var v1 = Publish(first);
        File.WriteAllText(Path.Combine(Source, "Scriptable", "ResConfig.asset"), """{ "code": 2 }""");
        var v2 = Publish(Path.Combine(root, "package-2"));
        Assert.NotEqual(v1.CatalogHash, v2.CatalogHash);
        Assert.Equal(v2.CatalogHash, File.ReadAllText(Path.Combine(Remote, "Uat", Content.Building.ContentBuilder.HashFileName)));

        StartClient(first, shippedBundles: true);
        var before = ContentSystem.LoadAsset<string>("Scriptable/ResConfig.asset");
        Assert.Equal(1, Code(Await(before)));
        ContentSystem.Release(before);
        Assert.Equal(["ContentCatalog"], Await(ContentSystem.CheckForCatalogUpdates()));
        var update = ContentSystem.UpdateCatalogs();
        Await(update);
        Assert.Equal(ContentStatus.Succeeded, update.Status);
        Assert.Empty(Await(ContentSystem.CheckForCatalogUpdates()));
        Assert.Equal(2, Code(Await(ContentSystem.LoadAsset<string>("Scriptable/ResConfig.asset"))));
        // The changed bundle came from the network, the one shipped in the first package from the package.
        var bundles = services.Log.Entries.Where(e => e.Path.EndsWith(".bundle", StringComparison.Ordinal)).Select(e => e.Path).ToList();
        var changed = v2.Bundles.Single(b => b.Group == "Scriptable").Bundle.PrimaryKey;
        Assert.Equal(["/Uat/" + changed], bundles);
        // The updated modules are the second publication's, signed as such for their own key.
        const string hotfix = "Android/Game.Hotfix.dll.bytes";
        var payload = Await(ContentSystem.LoadAsset<byte[]>(hotfix));
        var signature = Await(ContentSystem.LoadAsset<byte[]>(Game.ModuleSignature.SignatureKeyOf(hotfix)));
        Assert.Null(Game.ModuleSignature.Check(hotfix, payload, signature, Keys.PublicKeyPem, out var version));
        Assert.Equal(2, version);
    }

    private static int Code(string record) => (int)JsonNode.Parse(record)!["code"]!;

    // Each publication signs for the next content version, as the build step's counter gives it.
    private ContentBuildResult Publish(string package) => ModuleContentBuild.Run(new ModuleContentOptions
    {
        ContentVersion = ++publications,
        ModulesFolder = Path.Combine(AppContext.BaseDirectory, "modules"),
        MetadataFolders = [AppContext.BaseDirectory],
        SourceFolder = Source,
        OutputFolder = package,
        PrivateKeyPem = Keys.PrivateKeyPem,
        RemoteFolder = Remote,
        ServicesBase = Base,
    });

    // A client installed with this package whose server type picked the "Uat" path: the package's
    // "Release" addresses are swapped right before each request, as the boot sets it up.
    // With shippedBundles, bundles listed in the package's "AACaching.txt" load from the package.
    private void StartClient(string package, bool shippedBundles = false)
    {
        host = HeadlessHost.Start();
        Application.persistentDataPath = Path.Combine(root, "persistent");
        ContentSystem.RuntimePath = package;
        HttpSettings.TrustedRootCertificatePath = services.Endpoints.AuthorityCertificatePath;
        ContentSystem.RemoteAddressRewrite = url => url.Replace("/Release/", "/Uat/", StringComparison.Ordinal);
        if (shippedBundles)
        {
            var listed = File.ReadAllText(Path.Combine(package, ModuleContentBuild.CachedBundleList)).Split('\n').ToHashSet(StringComparer.Ordinal);
            ContentSystem.InternalIdTransformFunc = location => location.Data is Content.Catalogs.BundleOptions && listed.Contains(location.PrimaryKey)
                ? Path.Combine(package, "AACaching", location.PrimaryKey)
                : location.InternalId;
        }
        var start = ContentSystem.Initialize();
        Await(start);
        Assert.True(start.Status == ContentStatus.Succeeded, start.Error?.Message);
    }

    private T Await<T>(ContentHandle<T> handle)
    {
        FrameLoop.RunUntil(host!, () => handle.IsDone, what: "the content operation");
        Assert.True(handle.Status == ContentStatus.Succeeded, handle.Error?.Message);
        return handle.Result!;
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
