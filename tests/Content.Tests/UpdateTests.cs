using System.Text.Json;
using Content.Bundles;
using Content.Catalogs;
using Content.Transport;
using Engine.Logging;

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

    public enum StoredCatalogFault
    {
        FolderInItsPlace,
        LongerThanACatalog,
    }

    [Theory]
    [InlineData(StoredCatalogFault.FolderInItsPlace)]
    [InlineData(StoredCatalogFault.LongerThanACatalog)]
    public void A_stored_catalog_that_cannot_be_read_gives_way_to_the_package_copy_with_a_warning(StoredCatalogFault fault)
    {
        Fixture.StartClient();
        var warnings = CollectWarnings();
        var stored = Path.Combine(ContentSystem.Cache.Root, "catalogs", "ContentCatalog.json");
        Directory.CreateDirectory(Path.GetDirectoryName(stored)!);
        if (fault == StoredCatalogFault.FolderInItsPlace)
        {
            Directory.CreateDirectory(stored);
        }
        else
        {
            using var file = File.Create(stored);
            file.SetLength(ContentSystem.MaxCatalogBytes + 1);
        }

        Fixture.Initialize();
        Assert.Equal("hello", Fixture.Await(ContentSystem.LoadAsset<string>("Config/greeting.txt")));
        Assert.Contains(warnings, w => w.Contains("stored update of catalog 'ContentCatalog' cannot be read", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(DiskFault.FolderUnderAFile)]
    [InlineData(DiskFault.WriteRefused)]
    [InlineData(DiskFault.DiskFull)]
    public void A_catalog_update_that_cannot_be_kept_is_still_put_in_force(DiskFault fault)
    {
        Fixture.StartClient();
        var warnings = CollectWarnings();
        var root = DiskFaults.Prepare(fault, Directory.CreateDirectory(Path.Combine(Fixture.Root, "faulty")).FullName, "catalogs/ContentCatalog.base",
            folder => Directory.CreateDirectory(Path.Combine(folder, "catalogs")));
        ContentSystem.Cache = new BundleCache(root);
        Fixture.Initialize();
        SampleContent.WriteFile(Fixture.Source, "News/today.txt", "new content");
        Fixture.Publish("v2");

        var update = ContentSystem.UpdateCatalogs(autoReleaseHandle: false);
        Fixture.Pump(() => update.IsDone);
        Assert.True(update.Status == ContentStatus.Succeeded, update.Error?.Message);
        Assert.Equal("new content", Fixture.Await(ContentSystem.LoadAsset<string>("News/today.txt")));
        Assert.Contains(warnings, w => w.Contains("could not be kept for the next start", StringComparison.Ordinal));
    }

    [Fact]
    public void A_catalog_update_that_outlives_a_shutdown_touches_neither_the_next_run_nor_the_next_start()
    {
        Fixture.StartClient();
        var held = new HeldTransport(new FolderTransport(Fixture.RemoteLoadPath, Fixture.Served), a => a.EndsWith("/catalog.json", StringComparison.Ordinal));
        ContentSystem.RemoteTransport = held;
        Fixture.Initialize();
        SampleContent.WriteFile(Fixture.Source, "News/today.txt", "new content");
        Fixture.Publish("v2");

        var update = ContentSystem.UpdateCatalogs(autoReleaseHandle: false);
        Fixture.Pump(() => held.HeldCount == 1);
        ContentSystem.Shutdown();
        ContentSystem.RuntimePath = Fixture.Build.LocalFolder;
        Fixture.Initialize();
        held.Release();
        Fixture.Pump(() => update.IsDone);

        Assert.Equal(ContentStatus.Failed, update.Status);
        Assert.Contains("shut down", update.Error!.Message);
        Assert.DoesNotContain("News/today.txt", Assert.Single(ContentSystem.Catalogs).Keys);
        Fixture.StartClient();
        Fixture.Initialize();
        Assert.DoesNotContain("News/today.txt", Assert.Single(ContentSystem.Catalogs).Keys);
    }

    private static List<string> CollectWarnings()
    {
        var warnings = new List<string>();
        Log.messageReceived += (text, _, type) =>
        {
            if (type == LogType.Warning)
                warnings.Add(text);
        };
        return warnings;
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

    /// <summary>Holds back the requests it is told to until released; the others pass at once.</summary>
    private sealed class HeldTransport(IContentTransport inner, Func<string, bool> hold) : IContentTransport
    {
        private readonly List<Func<Task>> held = [];

        public int HeldCount => held.Count;

        public Task<byte[]> GetAsync(string address, long maxBytes, Action<long>? progress, CancellationToken cancellationToken)
        {
            if (!hold(address))
                return inner.GetAsync(address, maxBytes, progress, cancellationToken);
            var result = new TaskCompletionSource<byte[]>(TaskCreationOptions.RunContinuationsAsynchronously);
            cancellationToken.Register(() => result.TrySetCanceled(cancellationToken));
            held.Add(async () =>
            {
                try
                {
                    result.TrySetResult(await inner.GetAsync(address, maxBytes, progress, cancellationToken));
                }
                catch (OperationCanceledException)
                {
                    result.TrySetCanceled(cancellationToken);
                }
                catch (Exception e)
                {
                    result.TrySetException(e);
                }
            });
            return result.Task;
        }

        public void Release()
        {
            foreach (var request in held)
                _ = request();
            held.Clear();
        }
    }
}
