using System.Collections;
using Content;
using Content.Catalogs;
using Engine;
using Engine.Logging;
using Engine.Steps;
using Game;

/// <summary>
/// Downloads into the content cache, in batches, every bundle that a set of keys needs, while
/// the game goes on: a batch waits while the downloader is paused or a foreground content load
/// is running, so a pause takes effect between batches and a running batch always finishes.
/// Runs as a step on the host component given to <see cref="StartDownload"/>, on the main
/// thread; only <see cref="Pause"/>, <see cref="Resume"/> and <see cref="IsPaused"/> may be
/// called from other threads.
/// </summary>
public sealed class CancellableAddressablesDownloader
{
    private const float BusyPollSeconds = 0.2f;

    private CancellationTokenSource? _cts;
    private bool _isPaused;
    private readonly Lock _pauseLock = new();
    private readonly WaitForSeconds busyPoll = new(BusyPollSeconds);

    /// <summary>Bytes downloaded so far and bytes to download in all.</summary>
    public Action<long, long>? OnProgressChanged;

    public Action<string>? OnError;

    public Action? OnCompleted;

    /// <summary>Batches done and batches in all.</summary>
    public Action<int, int>? OnBatchCompleted;

    public bool IsPaused
    {
        get
        {
            lock (_pauseLock)
                return _isPaused;
        }
    }

    public bool IsCancelled => _cts is { IsCancellationRequested: true };

    /// <summary>Starts the batches on <paramref name="host"/> and returns the running step. Main thread.</summary>
    public Step StartDownload(ScriptBehaviour host, IEnumerable<string> keys, int batchSize)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(keys);
        _cts = new CancellationTokenSource();
        lock (_pauseLock)
            _isPaused = false;
        return host.StartStep(DownloadInBatches(keys.ToArray(), Math.Max(1, batchSize), _cts.Token));
    }

    /// <summary>Holds the next batch back; the running one finishes. Any thread.</summary>
    public void Pause()
    {
        lock (_pauseLock)
            _isPaused = true;
    }

    /// <summary>Any thread.</summary>
    public void Resume()
    {
        lock (_pauseLock)
            _isPaused = false;
    }

    /// <summary>Ends the download before its next batch, or once the running batch has finished.</summary>
    public void Cancel()
    {
        _cts?.Cancel();
        // A paused loop must wake up to see the cancellation.
        Resume();
    }

    // Every content handle is released in a finally block: a step stopped from outside is
    // disposed, and its handles must not stay held.
    private IEnumerator DownloadInBatches(string[] keys, int batchSize, CancellationToken cancel)
    {
        List<ContentLocation> bundles;
        var locating = ContentSystem.LoadResourceLocations(keys, MergeMode.Union, null);
        try
        {
            yield return locating;
            if (locating.Status != ContentStatus.Succeeded)
            {
                OnError?.Invoke("获取资源位置失败: " + locating.Error?.Message);
                yield break;
            }
            bundles = BundleDependencies(locating.Result ?? []);
        }
        finally
        {
            ContentSystem.Release(locating);
        }

        var totalBatches = (bundles.Count + batchSize - 1) / batchSize;
        var completedBatches = 0;
        long downloadedBytes = 0;
        long totalBytes;
        var sizing = ContentSystem.GetDownloadSize(keys);
        try
        {
            yield return sizing;
            // Taking a failed query for "nothing to download" would report a download that never ran as complete.
            if (sizing.Status != ContentStatus.Succeeded)
            {
                OnError?.Invoke("获取下载大小失败: " + sizing.Error?.Message);
                yield break;
            }
            totalBytes = sizing.Result;
        }
        finally
        {
            ContentSystem.Release(sizing);
        }
        OnProgressChanged?.Invoke(0, totalBytes);
        if (totalBytes == 0)
        {
            Log.Info("[CancellableDownloader] 无需下载，所有资源已在缓存中");
            OnCompleted?.Invoke();
            yield break;
        }

        for (var i = 0; i < bundles.Count; i += batchSize)
        {
            if (cancel.IsCancellationRequested)
            {
                Log.Info("[CancellableDownloader] 下载已取消");
                yield break;
            }
            while ((IsPaused || ContentLoadTracking.LoadingCount > 0) && !cancel.IsCancellationRequested)
            {
                yield return busyPoll;
                if (cancel.IsCancellationRequested)
                {
                    Log.Info("[CancellableDownloader] 下载已取消（暂停期间）");
                    yield break;
                }
            }

            var batch = bundles.GetRange(i, Math.Min(batchSize, bundles.Count - i));
            var downloading = ContentSystem.DownloadDependencies(batch);
            try
            {
                while (!downloading.IsDone)
                {
                    if (cancel.IsCancellationRequested)
                    {
                        yield return downloading;
                        Log.Info("[CancellableDownloader] 下载已取消（等待当前批次完成）");
                        yield break;
                    }
                    var status = downloading.GetDownloadStatus();
                    OnProgressChanged?.Invoke(downloadedBytes + (long)(status.Percent * status.TotalBytes), totalBytes);
                    yield return null;
                }
                if (downloading.Status != ContentStatus.Succeeded)
                {
                    OnError?.Invoke("批次下载失败: " + downloading.Error?.Message);
                    yield break;
                }
                downloadedBytes += downloading.GetDownloadStatus().TotalBytes;
                completedBatches++;
                OnBatchCompleted?.Invoke(completedBatches, totalBatches);
                OnProgressChanged?.Invoke(downloadedBytes, totalBytes);
            }
            finally
            {
                ContentSystem.Release(downloading);
            }
        }
        Log.Info("[CancellableDownloader] 所有资源下载完成！");
        OnCompleted?.Invoke();
    }

    /// <summary>The bundles the locations depend on, each once, in the order they first appear.</summary>
    private static List<ContentLocation> BundleDependencies(IList<ContentLocation> locations)
    {
        var seen = new HashSet<ContentLocation>(ReferenceEqualityComparer.Instance);
        var bundles = new List<ContentLocation>();
        foreach (var location in locations)
        {
            foreach (var dependency in location.Dependencies)
            {
                if (dependency.IsBundle && seen.Add(dependency))
                    bundles.Add(dependency);
            }
        }
        return bundles;
    }
}
