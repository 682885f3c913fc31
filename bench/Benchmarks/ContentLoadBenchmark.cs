using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Content;
using Content.Bundles;
using Content.Catalogs;
using Engine.Frames;

namespace Benchmarks;

/// <summary>
/// Loading assets of 4 KB each by key through the content system, frames run until every handle
/// is done, then releasing them, against reading the same zip entries with the runtime's zip
/// reader. Cold: the bundle is not open, so the load reads its file, checks its hash and opens
/// it, and the last release closes it again (the baseline reads the file, checks its SHA-256
/// against the catalog's and opens the archive). Held: another asset keeps the bundle open (the
/// baseline keeps its archive open). The baselines check what the content system must check
/// too: the bundle's hash before anything in it is trusted, and each entry's CRC-32, which the
/// runtime's zip reader leaves unchecked. The unchecked rows show what that costs.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class ContentLoadBenchmark
{
    private const int AssetBytes = 4096;
    private const string HeldKey = "held.bytes";
    private readonly string root = Path.Combine(Path.GetTempPath(), "content-bench-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost host = null!;
    private string bundlePath = null!;
    private string[] keys = null!;
    private ContentHandle<byte[]>[] handles = null!;
    private ContentHandle<byte[]> held = null!;
    private ZipArchive openArchive = null!;
    private string bundleHash = null!;

    [Params(1, 100, 1000)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Start();
        keys = Enumerable.Range(0, Count).Select(i => $"a/{i:D4}.bytes").ToArray();
        handles = new ContentHandle<byte[]>[Count];
        Directory.CreateDirectory(Path.Combine(root, "bundles"));
        var bundle = Bundle([.. keys, HeldKey]);
        var hash = ContentCatalog.ComputeHash(bundle);
        bundleHash = hash;
        var bundleName = "assets_" + hash[..16] + ".bundle";
        bundlePath = Path.Combine(root, "bundles", bundleName);
        File.WriteAllBytes(bundlePath, bundle);
        var catalog = new ContentCatalog { Id = "bench" };
        catalog.Locations.Add(new CatalogEntry
        {
            PrimaryKey = bundleName,
            InternalId = ContentCatalog.RuntimePathToken + "/bundles/" + bundleName,
            ResourceType = ContentKinds.Bundle,
            Bundle = new BundleOptions { BundleName = bundleName, Hash = hash, Size = bundle.LongLength },
        });
        foreach (var key in keys.Append(HeldKey))
            catalog.Locations.Add(new CatalogEntry { PrimaryKey = key, InternalId = key, ResourceType = ContentKinds.Bytes, Dependencies = [bundleName] });
        File.WriteAllBytes(Path.Combine(root, "catalog.json"), catalog.ToJsonBytes());
        var settings = new CatalogSettings { CatalogLocations = [new CatalogSettingsEntry { Keys = ["bench"], LocalCopy = "catalog.json" }] };
        File.WriteAllBytes(Path.Combine(root, CatalogSettings.FileName), settings.ToJsonBytes());
        ContentSystem.RuntimePath = root;
        ContentSystem.Cache = new BundleCache(Path.Combine(root, "cache"));
        var start = ContentSystem.Initialize();
        if (!FramesUntil(() => start.IsDone) || start.Status != ContentStatus.Succeeded)
            throw new InvalidOperationException("The content system did not start: " + start.Error);
        openArchive = new ZipArchive(new MemoryStream(bundle, writable: false), ZipArchiveMode.Read);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        openArchive.Dispose();
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [GlobalSetup(Targets = [nameof(HeldLoad)])]
    public void SetupHeld()
    {
        Setup();
        HoldBundle();
    }

    public void HoldBundle()
    {
        held = ContentSystem.LoadAsset<byte[]>(HeldKey);
        if (!FramesUntil(() => held.IsDone) || held.Status != ContentStatus.Succeeded)
            throw new InvalidOperationException("The held asset did not load: " + held.Error);
    }

    [Benchmark, BenchmarkCategory("Cold")]
    public void ColdLoad() => LoadAndRelease();

    [Benchmark(Baseline = true), BenchmarkCategory("Cold")]
    public long ColdZipReader()
    {
        var bytes = File.ReadAllBytes(bundlePath);
        if (Convert.ToHexStringLower(SHA256.HashData(bytes)) != bundleHash)
            throw new InvalidDataException("The bundle does not match its hash.");
        using var archive = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
        return ReadEntries(archive, check: true);
    }

    [Benchmark, BenchmarkCategory("Cold")]
    public long ColdZipReaderUnchecked()
    {
        using var archive = new ZipArchive(new MemoryStream(File.ReadAllBytes(bundlePath), writable: false), ZipArchiveMode.Read);
        return ReadEntries(archive, check: false);
    }

    [Benchmark, BenchmarkCategory("Held")]
    public void HeldLoad() => LoadAndRelease();

    [Benchmark(Baseline = true), BenchmarkCategory("Held")]
    public long HeldZipReader() => ReadEntries(openArchive, check: true);

    [Benchmark, BenchmarkCategory("Held")]
    public long HeldZipReaderUnchecked() => ReadEntries(openArchive, check: false);

    private void LoadAndRelease()
    {
        for (var i = 0; i < keys.Length; i++)
            handles[i] = ContentSystem.LoadAsset<byte[]>(keys[i]);
        FramesUntil(AllDone);
        foreach (var handle in handles)
        {
            if (handle.Status != ContentStatus.Succeeded)
                throw new InvalidOperationException("A load failed: " + handle.Error);
            ContentSystem.Release(handle);
        }
    }

    // Work on the pool comes back through the main-thread queue: frames run until it has, however
    // busy the machine is.
    private bool FramesUntil(Func<bool> condition)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (waited.Elapsed > TimeSpan.FromMinutes(1))
                return false;
            host.Frame();
        }
        return true;
    }

    private bool AllDone()
    {
        foreach (var handle in handles)
        {
            if (!handle.IsDone)
                return false;
        }
        return true;
    }

    private long ReadEntries(ZipArchive archive, bool check)
    {
        long total = 0;
        foreach (var key in keys)
        {
            var entry = archive.GetEntry(key)!;
            var bytes = new byte[entry.Length];
            using (var stream = entry.Open())
                stream.ReadExactly(bytes);
            if (check && Crc32.Compute(bytes) != entry.Crc32)
                throw new InvalidDataException($"'{key}' does not match its checksum.");
            total += bytes.Length;
        }
        return total;
    }

    private static byte[] Bundle(string[] names)
    {
        var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            var manifest = new BundleManifest { Name = "assets", Assets = names.Select(n => new BundleAsset { Name = n, Kind = ContentKinds.Bytes }).ToList() };
            Write(zip, BundleManifest.EntryName, JsonSerializer.SerializeToUtf8Bytes(manifest));
            foreach (var name in names)
                Write(zip, name, ModuleCodecBenchmark.Module(AssetBytes + name.Length));
        }
        return output.ToArray();
    }

    private static void Write(ZipArchive zip, string name, byte[] bytes)
    {
        using var stream = zip.CreateEntry(name, CompressionLevel.Optimal).Open();
        stream.Write(bytes);
    }
}
