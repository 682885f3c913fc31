using System.Text.Json;
using Content.Catalogs;

namespace Content.Tests;

public sealed class UpdateTests : ServedContentTests
{
    [Fact]
    public void The_settings_file_names_the_remote_catalog_where_the_boot_reads_it()
    {
        using var settings = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Fixture.Build.LocalFolder, "settings.json")));
        var address = settings.RootElement.GetProperty("m_CatalogLocations")[0].GetProperty("m_InternalId").GetString();
        Assert.Equal(Fixture.RemoteLoadPath + "/catalog.json", address);
    }

    [Fact]
    public void A_catalog_update_is_seen_applied_and_kept_for_the_next_start()
    {
        Fixture.StartClient();
        Fixture.Initialize();
        Assert.Empty(Fixture.Await(ContentSystem.CheckForCatalogUpdates()));

        SampleContent.WriteFile(Fixture.Source, "Config/greeting.txt", "hello again");
        SampleContent.WriteFile(Fixture.Source, "News/today.txt", "new content");
        var v2 = Fixture.Publish("v2");
        Assert.NotEqual(Fixture.Build.CatalogHash, v2.CatalogHash);

        var check = ContentSystem.CheckForCatalogUpdates(autoReleaseHandle: false);
        Assert.Equal(["ContentCatalog"], Fixture.Await(check));
        ContentSystem.Release(check);
        var update = ContentSystem.UpdateCatalogs();
        var catalogs = Fixture.Await(update);
        Assert.Equal(ContentStatus.Succeeded, update.Status);
        Assert.False(update.IsValid());
        Assert.Contains("News/today.txt", Assert.Single(catalogs).Keys);
        Assert.Equal("hello again", Fixture.Await(ContentSystem.LoadAsset<string>("Config/greeting.txt")));
        Assert.Empty(Fixture.Await(ContentSystem.CheckForCatalogUpdates()));

        // A new process of the same install starts from the updated catalog without asking for it.
        var catalogRequests = Fixture.Server.CountOf(p => p.EndsWith("/catalog.json"));
        Fixture.StartClient();
        Fixture.Initialize();
        Assert.Equal("new content", Fixture.Await(ContentSystem.LoadAsset<string>("News/today.txt")));
        Assert.Equal(catalogRequests, Fixture.Server.CountOf(p => p.EndsWith("/catalog.json")));

        // A newer package installed over it brings a newer first copy, which the older update must not hide.
        SampleContent.WriteFile(Fixture.Source, "Config/greeting.txt", "from the new package");
        Fixture.StartClient(Fixture.Publish("v3"));
        Fixture.Initialize();
        Assert.Equal("from the new package", Fixture.Await(ContentSystem.LoadAsset<string>("Config/greeting.txt")));
    }

    [Fact]
    public void A_cached_catalog_this_build_cannot_read_gives_way_to_the_package_copy()
    {
        Fixture.StartClient();
        var unreadable = """{ "version": 99, "id": "ContentCatalog", "locations": [] }"""u8.ToArray();
        ContentSystem.Cache.StoreCatalog("ContentCatalog", unreadable, Fixture.Build.CatalogHash);
        Fixture.Initialize();
        Assert.Equal("hello", Fixture.Await(ContentSystem.LoadAsset<string>("Config/greeting.txt")));
    }

    [Fact]
    public void A_failed_start_reports_why_and_can_be_retried()
    {
        Fixture.StartClient();
        ContentSystem.RuntimePath = Path.Combine(Fixture.Root, "no-package");
        var start = ContentSystem.Initialize();
        Fixture.Pump(() => start.IsDone);
        Assert.Equal(ContentStatus.Failed, start.Status);
        Assert.Contains("settings", start.Error!.Message);
        var load = ContentSystem.LoadAsset<string>("Config/greeting.txt");
        Fixture.Pump(() => load.IsDone);
        Assert.Equal(ContentStatus.Failed, load.Status);

        ContentSystem.RuntimePath = Fixture.Build.LocalFolder;
        Fixture.Initialize();
        Assert.Equal("hello", Fixture.Await(ContentSystem.LoadAsset<string>("Config/greeting.txt")));
    }

    [Fact]
    public void A_failed_check_and_a_failed_update_report_their_text_and_change_nothing()
    {
        Fixture.StartClient();
        Fixture.Initialize();
        Fixture.Server.Failures["/Release/catalog.hash"] = 503;
        var check = ContentSystem.CheckForCatalogUpdates(autoReleaseHandle: false);
        Fixture.Pump(() => check.IsDone);
        Assert.Equal(ContentStatus.Failed, check.Status);
        Assert.Contains("/Release/catalog.hash", check.Error!.Message);
        Assert.Contains("503", check.Error.Message);

        // The catalog served does not match the hash served beside it: refused.
        Fixture.Server.Failures.Clear();
        SampleContent.WriteFile(Fixture.Source, "Config/greeting.txt", "tampered");
        var v2 = Fixture.Publish("v2");
        File.WriteAllText(Path.Combine(Fixture.Served, "catalog.hash"), new string('0', 64));
        var update = ContentSystem.UpdateCatalogs(autoReleaseHandle: false);
        Fixture.Pump(() => update.IsDone);
        Assert.Equal(ContentStatus.Failed, update.Status);
        Assert.Contains("does not match its hash", update.Error!.Message);

        Fixture.Server.Failures["/Release/catalog.json"] = 404;
        File.WriteAllText(Path.Combine(Fixture.Served, "catalog.hash"), v2.CatalogHash);
        update = ContentSystem.UpdateCatalogs(autoReleaseHandle: false);
        Fixture.Pump(() => update.IsDone);
        Assert.Contains("404", update.Error!.Message);
        Assert.Equal("hello", Fixture.Await(ContentSystem.LoadAsset<string>("Config/greeting.txt")));

        // And the flow can be retried once the server is back.
        Fixture.Server.Failures.Clear();
        Assert.Single(Fixture.Await(ContentSystem.UpdateCatalogs()));
    }

    [Fact]
    public void Dependency_downloads_report_progress_and_the_cache_serves_the_next_start_until_cleared()
    {
        Fixture.StartClient();
        var keys = Fixture.Build.Catalog.Keys;
        var remoteBytes = Fixture.Build.Bundles.Where(b => !b.Bundle.InternalId.StartsWith("{RuntimePath}")).Sum(b => b.Bundle.Bundle!.Size);
        Assert.Equal(remoteBytes, Fixture.Await(ContentSystem.GetDownloadSize(keys)));

        var download = ContentSystem.DownloadDependencies(keys);
        var seen = new List<DownloadStatus>();
        Fixture.Pump(() =>
        {
            seen.Add(download.GetDownloadStatus());
            return download.IsDone;
        });
        Assert.Equal(ContentStatus.Succeeded, download.Status);
        var final = download.GetDownloadStatus();
        Assert.Equal((remoteBytes, remoteBytes, 1f), (final.TotalBytes, final.DownloadedBytes, final.Percent));
        Assert.Equal(seen.Select(s => s.DownloadedBytes).Order(), seen.Select(s => s.DownloadedBytes));
        Assert.Equal(0, Fixture.Await(ContentSystem.GetDownloadSize(keys)));
        ContentSystem.Release(download);

        var bundleRequests = Fixture.Server.CountOf(p => p.EndsWith(".bundle"));
        Fixture.StartClient();
        Assert.Equal(0, Fixture.Await(ContentSystem.GetDownloadSize(keys)));
        Assert.Equal(SampleContent.Blob, Fixture.Await(ContentSystem.LoadAsset<byte[]>("Data/blob.bytes")));
        Assert.Equal(bundleRequests, Fixture.Server.CountOf(p => p.EndsWith(".bundle")));

        Assert.True(ContentSystem.ClearCache());
        Assert.Equal(remoteBytes, Fixture.Await(ContentSystem.GetDownloadSize(keys)));
    }

    [Fact]
    public void A_damaged_download_is_refused_and_not_cached()
    {
        Fixture.StartClient();
        var bundle = Fixture.Build.Bundles.First(b => b.Group == "Data");
        File.WriteAllBytes(Path.Combine(Fixture.Served, bundle.Bundle.PrimaryKey), [1, 2, 3]);
        var handle = ContentSystem.LoadAsset<byte[]>("Data/blob.bytes");
        Fixture.Pump(() => handle.IsDone);
        Assert.Contains("does not match its hash", handle.Error!.Message);
        Assert.False(ContentSystem.Cache.Contains(bundle.Bundle.Bundle!));
    }

    [Fact]
    public void A_cache_that_cannot_be_written_costs_a_download_next_time_not_the_load()
    {
        Fixture.StartClient();
        var blocked = Path.Combine(Fixture.Root, "not-a-folder");
        File.WriteAllText(blocked, "");
        ContentSystem.Cache = new Bundles.BundleCache(blocked);
        Assert.Equal(SampleContent.Blob, Fixture.Await(ContentSystem.LoadAsset<byte[]>("Data/blob.bytes")));
        Assert.True(Fixture.Await(ContentSystem.GetDownloadSize("Data/blob.bytes")) > 0);
    }

    [Fact]
    public void The_address_transform_runs_first_and_the_rewrite_sees_its_result()
    {
        Fixture.StartClient();
        Fixture.Server.Prefix = "/Review/";
        var transformed = new List<string>();
        var rewritten = new List<string>();
        ContentSystem.InternalIdTransformFunc = location =>
        {
            transformed.Add(location.PrimaryKey);
            return location.InternalId.Replace("127.0.0.1", "localhost", StringComparison.Ordinal);
        };
        ContentSystem.RemoteAddressRewrite = address =>
        {
            rewritten.Add(address);
            return address.Replace("/Release/", "/Review/", StringComparison.Ordinal).Replace("localhost", "127.0.0.1", StringComparison.Ordinal);
        };
        Fixture.Initialize();
        Assert.Empty(Fixture.Await(ContentSystem.CheckForCatalogUpdates()));
        Assert.Equal("hello", Fixture.Await(ContentSystem.LoadAsset<string>("Config/greeting.txt")));

        Assert.Contains("ContentCatalog.hash", transformed);
        Assert.Contains(transformed, k => k.StartsWith("config_", StringComparison.Ordinal));
        Assert.Contains(rewritten, a => a.Contains("localhost", StringComparison.Ordinal) && a.EndsWith("/Release/catalog.hash", StringComparison.Ordinal));
        Assert.Contains(rewritten, a => a.Contains("localhost", StringComparison.Ordinal) && a.Contains("/Release/config_", StringComparison.Ordinal));
        Assert.DoesNotContain(Fixture.Server.Requests, p => p.StartsWith("/Release/", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bundle_redirected_to_a_local_copy_is_read_from_there_without_a_request()
    {
        Fixture.StartClient();
        var bundle = Fixture.Build.Bundles.First(b => b.Group == "Config");
        var copy = Path.Combine(Fixture.Root, "shipped-copy");
        Directory.CreateDirectory(copy);
        File.Copy(bundle.Path, Path.Combine(copy, bundle.Bundle.PrimaryKey));
        var rewrites = 0;
        ContentSystem.RemoteAddressRewrite = a =>
        {
            rewrites++;
            return a;
        };
        ContentSystem.InternalIdTransformFunc = location =>
            location.Data is BundleOptions && location.PrimaryKey == bundle.Bundle.PrimaryKey
                ? Path.Combine(copy, location.PrimaryKey)
                : location.InternalId;
        Fixture.Initialize();
        Assert.Equal(0, rewrites);
        var before = rewrites;
        Assert.Equal(0, Fixture.Await(ContentSystem.GetDownloadSize("Config/greeting.txt")));
        Assert.Equal("hello", Fixture.Await(ContentSystem.LoadAsset<string>("Config/greeting.txt")));
        Assert.Equal(before, rewrites);
        Assert.DoesNotContain(Fixture.Server.Requests, p => p.EndsWith(bundle.Bundle.PrimaryKey, StringComparison.Ordinal));
    }

    [Fact]
    public void A_package_installed_under_a_folder_named_like_a_path_keyword_still_reads_its_own_files()
    {
        Fixture.StartClient();
        var installed = Path.Combine(Fixture.Root, "bin", "Release", "Content");
        Directory.CreateDirectory(Path.GetDirectoryName(installed)!);
        Directory.Move(Fixture.Build.LocalFolder, installed);
        ContentSystem.RuntimePath = installed;
        ContentSystem.RemoteAddressRewrite = a => a.Replace("/Release/", "/Uat/", StringComparison.Ordinal);
        Fixture.Server.Prefix = "/Uat/";
        Fixture.Initialize();
        Assert.Equal("from the package", Fixture.Await(ContentSystem.LoadAsset<string>("Shipped/local.txt")));
        Assert.Equal("hello", Fixture.Await(ContentSystem.LoadAsset<string>("Config/greeting.txt")));
    }
}
