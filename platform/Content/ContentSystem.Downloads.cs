using Content.Bundles;
using Content.Catalogs;
using Content.Transport;
using Engine.Logging;
using Engine.Threading;

namespace Content;

public static partial class ContentSystem
{
    private static Dictionary<string, LoadedBundle> LoadedBundles => RunState.Value.LoadedBundles;

    private static Dictionary<string, PendingBundle> PendingBundles => RunState.Value.PendingBundles;

    private static Dictionary<string, Task<byte[]>> PendingDownloads => RunState.Value.PendingDownloads;

    /// <summary>The bundles held open now, by name; a bundle closes when its last asset is released.</summary>
    public static IReadOnlyList<ContentBundle> LoadedBundleList => LoadedBundles.Values.Select(b => b.Bundle).ToArray();

    /// <summary>
    /// The bytes still to download for the keys: the sizes of the distinct bundles they need that
    /// are remote (after the address transform) and not in the cache. Fails with
    /// <see cref="InvalidKeyException"/> when none of several keys is known.
    /// </summary>
    public static ContentHandle<long> GetDownloadSize(IEnumerable<string> keys)
    {
        MainThread.AssertCurrent();
        var list = keys.ToArray();
        var handle = new ContentHandle<long>("GetDownloadSize");
        Run(handle, async () =>
        {
            var missing = await MissingBundles(BundlesOf(LocateOrThrow(list, MergeMode.Union, null))).OnMain();
            return missing.Sum(b => ((BundleOptions)b.Data!).Size);
        });
        return handle;
    }

    public static ContentHandle<long> GetDownloadSize(string key) => GetDownloadSize([key]);

    /// <summary>
    /// Downloads into the cache every bundle the keys need that is remote and not cached yet,
    /// one after the other, with progress in <see cref="ContentHandle.GetDownloadStatus"/>. The
    /// result is the bundles the keys need. Nothing is loaded.
    /// </summary>
    public static ContentHandle<IList<ContentLocation>> DownloadDependencies(IEnumerable<string> keys, MergeMode mode = MergeMode.Union, bool autoReleaseHandle = false)
    {
        MainThread.AssertCurrent();
        var list = keys.ToArray();
        return StartDownload("DownloadDependencies", () => LocateOrThrow(list, mode, null), autoReleaseHandle);
    }

    public static ContentHandle<IList<ContentLocation>> DownloadDependencies(string key, bool autoReleaseHandle = false) =>
        DownloadDependencies([key], MergeMode.Union, autoReleaseHandle);

    /// <summary>Downloads the bundles of the given locations: bundle locations themselves, and the bundles other locations need.</summary>
    public static ContentHandle<IList<ContentLocation>> DownloadDependencies(IList<ContentLocation> locations, bool autoReleaseHandle = false)
    {
        MainThread.AssertCurrent();
        var list = locations.ToArray();
        return StartDownload("DownloadDependencies", () => list, autoReleaseHandle);
    }

    /// <summary>Deletes every cached bundle (bundles held open stay usable). False when some file could not be deleted.</summary>
    public static bool ClearCache() => Cache.Clear();

    private static ContentHandle<IList<ContentLocation>> StartDownload(string name, Func<IReadOnlyList<ContentLocation>> locate, bool autoRelease)
    {
        var handle = new ContentHandle<IList<ContentLocation>>(name, autoRelease);
        long total = 0, done = 0;
        handle.DownloadCounters = () => new DownloadStatus(Interlocked.Read(ref total), Interlocked.Read(ref done), false);
        Run(handle, async () =>
        {
            var bundles = BundlesOf(locate());
            var missing = await MissingBundles(bundles).OnMain();
            Interlocked.Exchange(ref total, missing.Sum(b => ((BundleOptions)b.Data!).Size));
            foreach (var bundle in missing)
            {
                var before = Interlocked.Read(ref done);
                await DownloadBundle(bundle, received => Interlocked.Exchange(ref done, before + received)).OnMain();
                Interlocked.Exchange(ref done, before + ((BundleOptions)bundle.Data!).Size);
            }
            return bundles;
        });
        return handle;
    }

    /// <summary>The distinct bundles of the locations, in order of first appearance.</summary>
    internal static IList<ContentLocation> BundlesOf(IEnumerable<ContentLocation> locations)
    {
        var seen = new HashSet<ContentLocation>();
        var bundles = new List<ContentLocation>();
        foreach (var location in locations)
        {
            if (location.IsBundle && seen.Add(location))
                bundles.Add(location);
            foreach (var dependency in location.Dependencies)
            {
                if (dependency.IsBundle && seen.Add(dependency))
                    bundles.Add(dependency);
            }
        }
        return bundles;
    }

    /// <summary>
    /// The bundles that would come from the network and are not cached. The addresses are
    /// worked out here, on the main thread, where the address transform may run; the cache is
    /// looked at on the pool.
    /// </summary>
    private static Task<ContentLocation[]> MissingBundles(IEnumerable<ContentLocation> bundles)
    {
        var remote = bundles.Where(b => IsRemote(TransformInternalId(b))).ToArray();
        var cache = Cache;
        return (Task.Run(() => remote.Where(b => !cache.Contains((BundleOptions)b.Data!)).ToArray()));
    }

    /// <summary>Fetches a remote bundle, checks it against its hash and stores it in the cache. Concurrent calls for one bundle share one request.</summary>
    private static Task<byte[]> DownloadBundle(ContentLocation bundle, Action<long>? progress)
    {
        var options = (BundleOptions)bundle.Data!;
        var key = options.BundleName + "/" + options.Hash;
        var pendingDownloads = PendingDownloads;
        if (pendingDownloads.TryGetValue(key, out var pending))
            return pending;
        var task = DownloadBundleCore(bundle, options, Rewrite(TransformInternalId(bundle)), progress);
        pendingDownloads[key] = task;
        // Only this download's own entry: after a shutdown the key may name the next run's.
        _ = task.ContinueWith(_ => MainThread.Post(() =>
        {
            if (pendingDownloads.TryGetValue(key, out var current) && current == task)
                pendingDownloads.Remove(key);
        }), TaskScheduler.Default);
        return task;
    }

    private static async Task<byte[]> DownloadBundleCore(ContentLocation bundle, BundleOptions options, string address, Action<long>? progress)
    {
        byte[] bytes;
        try
        {
            bytes = await GetRemote(address, MaxBundleBytes(options), progress).OnMain();
        }
        catch (Exception e)
        {
            throw new ContentException($"Cannot download bundle '{bundle.PrimaryKey}' from '{address}': {e.Message}", e);
        }
        CheckHash(bundle, options, address, bytes);
        var cache = Cache;
        var stored = await Task.Run(() =>
        {
            try
            {
                cache.Store(options, bytes);
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return e.Message;
            }
        }).OnMain();
        // A full or read-only disk costs the next start a download, not this load its bundle.
        if (stored is not null)
            Log.Warning($"Bundle '{bundle.PrimaryKey}' could not be cached: {stored}");
        return bytes;
    }

    private static void CheckHash(ContentLocation bundle, BundleOptions options, string address, byte[] bytes)
    {
        var hash = ContentCatalog.ComputeHash(bytes);
        if (hash != options.Hash)
            throw new ContentException($"Bundle '{bundle.PrimaryKey}' from '{address}' does not match its hash (expected {options.Hash}, got {hash}).");
    }

    private static void ReleaseBundle(LoadedBundle loaded)
    {
        loaded.ReferenceCount--;
        if (loaded.ReferenceCount > 0)
            return;
        if (LoadedBundles.TryGetValue(loaded.Location.PrimaryKey, out var current) && current == loaded)
            LoadedBundles.Remove(loaded.Location.PrimaryKey);
        loaded.Bundle.Unload();
    }

    /// <summary>The most a local bundle may hold to be read on the main thread rather than on the pool.</summary>
    private const long MainThreadReadBytes = 64 * 1024;

    // A regular file that states a length: a pipe or a device states none, and could block the frame.
    private static bool IsSmallFile(string address)
    {
        var info = new FileInfo(FileContentTransport.ToPath(address));
        return info.Exists && info.Length is > 0 and <= MainThreadReadBytes;
    }

    private static async Task<LoadedBundle> OpenBundle(ContentLocation location)
    {
        var state = RunState.Value;
        var options = (BundleOptions)location.Data!;
        var address = TransformInternalId(location);
        byte[] bytes;
        if (IsRemote(address))
        {
            var cache = Cache;
            bytes = await Task.Run(() => cache.Read(options)).OnMain()
                ?? await DownloadBundle(location, null).OnMain();
        }
        else
        {
            // The package's own files and copies are checked like downloads: a catalog's hash
            // vouches for a bundle whatever carried it. Read and checked in one go: a small file
            // at once, where the hop to the pool and back would cost the load more than the
            // read; a larger one on the pool, so that the frame pays neither.
            var maxBytes = MaxBundleBytes(options);
            byte[] ReadAndCheck()
            {
                var read = FileContentTransport.Read(address, maxBytes, default);
                CheckHash(location, options, address, read);
                return read;
            }
            bytes = IsSmallFile(address) ? ReadAndCheck() : await Task.Run(ReadAndCheck).OnMain();
        }
        var bundle = ContentBundle.LoadFromMemory(bytes, options.BundleName);
        // Opened for a run that has ended: nobody is left to close it.
        if (!ReferenceEquals(RunState.Value, state))
        {
            bundle.Unload();
            throw new ContentException(ShutDownMessage);
        }
        var loaded = new LoadedBundle(location, bundle);
        state.LoadedBundles[location.PrimaryKey] = loaded;
        return loaded;
    }
}
