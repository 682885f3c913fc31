using System.Text.Json;
using Content.Catalogs;

namespace Content.Tests;

public sealed class UpdateTests : ServedContentTests
{
    [Fact]
    public void The_settings_file_names_the_remote_catalog_where_the_boot_reads_it()
    {
        using var settings = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(f.Build.LocalFolder, "settings.json")));
        var address = settings.RootElement.GetProperty("m_CatalogLocations")[0].GetProperty("m_InternalId").GetString();
        Assert.Equal(f.RemoteLoadPath + "/catalog.json", address);
    }

    [Fact]
    public void A_catalog_update_is_seen_applied_and_kept_for_the_next_start()
    {
        f.StartClient();
        f.Initialize();
        Assert.Empty(f.Await(ContentSystem.CheckForCatalogUpdates()));

        SampleContent.WriteFile(f.Source, "Config/greeting.txt", "hello again");
        SampleContent.WriteFile(f.Source, "News/today.txt", "new content");
        var v2 = f.Publish("v2");
        Assert.NotEqual(f.Build.CatalogHash, v2.CatalogHash);

        var check = ContentSystem.CheckForCatalogUpdates(autoReleaseHandle: false);
        Assert.Equal(["ContentCatalog"], f.Await(check));
        ContentSystem.Release(check);
        var update = ContentSystem.UpdateCatalogs();
        var catalogs = f.Await(update);
        Assert.Equal(ContentStatus.Succeeded, update.Status);
        Assert.False(update.IsValid());
        Assert.Contains("News/today.txt", Assert.Single(catalogs).Keys);
        Assert.Equal("hello again", f.Await(ContentSystem.LoadAsset<string>("Config/greeting.txt")));
        Assert.Empty(f.Await(ContentSystem.CheckForCatalogUpdates()));

        // A new process of the same install starts from the updated catalog without asking for it.
        var catalogRequests = f.Server.CountOf(p => p.EndsWith("/catalog.json"));
        f.StartClient();
        f.Initialize();
        Assert.Equal("new content", f.Await(ContentSystem.LoadAsset<string>("News/today.txt")));
        Assert.Equal(catalogRequests, f.Server.CountOf(p => p.EndsWith("/catalog.json")));

        // A newer package installed over it brings a newer first copy, which the older update must not hide.
        SampleContent.WriteFile(f.Source, "Config/greeting.txt", "from the new package");
        f.StartClient(f.Publish("v3"));
        f.Initialize();
        Assert.Equal("from the new package", f.Await(ContentSystem.LoadAsset<string>("Config/greeting.txt")));
    }

    [Fact]
    public void A_cached_catalog_this_build_cannot_read_gives_way_to_the_package_copy()
    {
        f.StartClient();
        var unreadable = """{ "version": 99, "id": "ContentCatalog", "locations": [] }"""u8.ToArray();
        ContentSystem.Cache.StoreCatalog("ContentCatalog", unreadable, f.Build.CatalogHash);
        f.Initialize();
        Assert.Equal("hello", f.Await(ContentSystem.LoadAsset<string>("Config/greeting.txt")));
    }

    [Fact]
    public void A_failed_start_reports_why_and_can_be_retried()
    {
        f.StartClient();
        ContentSystem.RuntimePath = Path.Combine(f.Root, "no-package");
        var start = ContentSystem.Initialize();
        f.Pump(() => start.IsDone);
        Assert.Equal(ContentStatus.Failed, start.Status);
        Assert.Contains("settings", start.Error!.Message);
        var load = ContentSystem.LoadAsset<string>("Config/greeting.txt");
        f.Pump(() => load.IsDone);
        Assert.Equal(ContentStatus.Failed, load.Status);

        ContentSystem.RuntimePath = f.Build.LocalFolder;
        f.Initialize();
        Assert.Equal("hello", f.Await(ContentSystem.LoadAsset<string>("Config/greeting.txt")));
    }

    [Fact]
    public void A_failed_check_and_a_failed_update_report_their_text_and_change_nothing()
    {
        f.StartClient();
        f.Initialize();
        f.Server.Failures["/Release/catalog.hash"] = 503;
        var check = ContentSystem.CheckForCatalogUpdates(autoReleaseHandle: false);
        f.Pump(() => check.IsDone);
        Assert.Equal(ContentStatus.Failed, check.Status);
        Assert.Contains("/Release/catalog.hash", check.Error!.Message);
        Assert.Contains("503", check.Error.Message);

        // The catalog served does not match the hash served beside it: refused.
        f.Server.Failures.Clear();
        SampleContent.WriteFile(f.Source, "Config/greeting.txt", "tampered");
        var v2 = f.Publish("v2");
        File.WriteAllText(Path.Combine(f.Served, "catalog.hash"), new string('0', 64));
        var update = ContentSystem.UpdateCatalogs(autoReleaseHandle: false);
        f.Pump(() => update.IsDone);
        Assert.Equal(ContentStatus.Failed, update.Status);
        Assert.Contains("does not match its hash", update.Error!.Message);

        f.Server.Failures["/Release/catalog.json"] = 404;
        File.WriteAllText(Path.Combine(f.Served, "catalog.hash"), v2.CatalogHash);
        update = ContentSystem.UpdateCatalogs(autoReleaseHandle: false);
        f.Pump(() => update.IsDone);
        Assert.Contains("404", update.Error!.Message);
        Assert.Equal("hello", f.Await(ContentSystem.LoadAsset<string>("Config/greeting.txt")));

        // And the flow can be retried once the server is back.
        f.Server.Failures.Clear();
        Assert.Single(f.Await(ContentSystem.UpdateCatalogs()));
    }

    [Fact]
    public void Dependency_downloads_report_progress_and_the_cache_serves_the_next_start_until_cleared()
    {
        f.StartClient();
        var keys = f.Build.Catalog.Keys;
        var remoteBytes = f.Build.Bundles.Where(b => !b.Bundle.InternalId.StartsWith("{RuntimePath}")).Sum(b => b.Bundle.Bundle!.Size);
        Assert.Equal(remoteBytes, f.Await(ContentSystem.GetDownloadSize(keys)));

        var download = ContentSystem.DownloadDependencies(keys);
        var seen = new List<DownloadStatus>();
        f.Pump(() =>
        {
            seen.Add(download.GetDownloadStatus());
            return download.IsDone;
        });
        Assert.Equal(ContentStatus.Succeeded, download.Status);
        var final = download.GetDownloadStatus();
        Assert.Equal((remoteBytes, remoteBytes, 1f), (final.TotalBytes, final.DownloadedBytes, final.Percent));
        Assert.Equal(seen.Select(s => s.DownloadedBytes).Order(), seen.Select(s => s.DownloadedBytes));
        Assert.Equal(0, f.Await(ContentSystem.GetDownloadSize(keys)));
        ContentSystem.Release(download);

        var bundleRequests = f.Server.CountOf(p => p.EndsWith(".bundle"));
        f.StartClient();
        Assert.Equal(0, f.Await(ContentSystem.GetDownloadSize(keys)));
        Assert.Equal(SampleContent.Blob, f.Await(ContentSystem.LoadAsset<byte[]>("Data/blob.bytes")));
        Assert.Equal(bundleRequests, f.Server.CountOf(p => p.EndsWith(".bundle")));

        Assert.True(ContentSystem.ClearCache());
        Assert.Equal(remoteBytes, f.Await(ContentSystem.GetDownloadSize(keys)));
    }

    [Fact]
    public void A_damaged_download_is_refused_and_not_cached()
    {
        f.StartClient();
        var bundle = f.Build.Bundles.First(b => b.Group == "Data");
        File.WriteAllBytes(Path.Combine(f.Served, bundle.Bundle.PrimaryKey), [1, 2, 3]);
        var handle = ContentSystem.LoadAsset<byte[]>("Data/blob.bytes");
        f.Pump(() => handle.IsDone);
        Assert.Contains("does not match its hash", handle.Error!.Message);
        Assert.False(ContentSystem.Cache.Contains(bundle.Bundle.Bundle!));
    }

    [Fact]
    public void A_cache_that_cannot_be_written_costs_a_download_next_time_not_the_load()
    {
        f.StartClient();
        var blocked = Path.Combine(f.Root, "not-a-folder");
        File.WriteAllText(blocked, "");
        ContentSystem.Cache = new Bundles.BundleCache(blocked);
        Assert.Equal(SampleContent.Blob, f.Await(ContentSystem.LoadAsset<byte[]>("Data/blob.bytes")));
        Assert.True(f.Await(ContentSystem.GetDownloadSize("Data/blob.bytes")) > 0);
    }

    [Fact]
    public void The_address_transform_runs_first_and_the_rewrite_sees_its_result()
    {
        f.StartClient();
        f.Server.Prefix = "/Review/";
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
        f.Initialize();
        Assert.Empty(f.Await(ContentSystem.CheckForCatalogUpdates()));
        Assert.Equal("hello", f.Await(ContentSystem.LoadAsset<string>("Config/greeting.txt")));

        Assert.Contains("ContentCatalog.hash", transformed);
        Assert.Contains(transformed, k => k.StartsWith("config_", StringComparison.Ordinal));
        Assert.Contains(rewritten, a => a.Contains("localhost", StringComparison.Ordinal) && a.EndsWith("/Release/catalog.hash", StringComparison.Ordinal));
        Assert.Contains(rewritten, a => a.Contains("localhost", StringComparison.Ordinal) && a.Contains("/Release/config_", StringComparison.Ordinal));
        Assert.DoesNotContain(f.Server.Requests, p => p.StartsWith("/Release/", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bundle_redirected_to_a_local_copy_is_read_from_there_without_a_request()
    {
        f.StartClient();
        var bundle = f.Build.Bundles.First(b => b.Group == "Config");
        var copy = Path.Combine(f.Root, "shipped-copy");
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
        f.Initialize();
        Assert.Equal(0, rewrites);
        var before = rewrites;
        Assert.Equal(0, f.Await(ContentSystem.GetDownloadSize("Config/greeting.txt")));
        Assert.Equal("hello", f.Await(ContentSystem.LoadAsset<string>("Config/greeting.txt")));
        Assert.Equal(before, rewrites);
        Assert.DoesNotContain(f.Server.Requests, p => p.EndsWith(bundle.Bundle.PrimaryKey, StringComparison.Ordinal));
    }

    [Fact]
    public void A_package_installed_under_a_folder_named_like_a_path_keyword_still_reads_its_own_files()
    {
        f.StartClient();
        var installed = Path.Combine(f.Root, "bin", "Release", "Content");
        Directory.CreateDirectory(Path.GetDirectoryName(installed)!);
        Directory.Move(f.Build.LocalFolder, installed);
        ContentSystem.RuntimePath = installed;
        ContentSystem.RemoteAddressRewrite = a => a.Replace("/Release/", "/Uat/", StringComparison.Ordinal);
        f.Server.Prefix = "/Uat/";
        f.Initialize();
        Assert.Equal("from the package", f.Await(ContentSystem.LoadAsset<string>("Shipped/local.txt")));
        Assert.Equal("hello", f.Await(ContentSystem.LoadAsset<string>("Config/greeting.txt")));
    }
}
