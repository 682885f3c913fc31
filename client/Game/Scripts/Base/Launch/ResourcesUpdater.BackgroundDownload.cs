using System.Collections;
using Content;
using Engine.Device;
using Engine.Logging;
using Engine.Steps;
using Engine.Threading;
using Framework.SaveFiles;
using Game;

public sealed partial class ResourcesUpdater
{
    /// <summary>Set in the default save file once a background download has completed.</summary>
    public const string DownloadFinishKey = "PlayDownloadFinishOnce";

    /// <summary>The save file of the first completed download of a Korea package.</summary>
    public const string FirstCdnDownloadFile = "First_CDN_download.es3";

    public const string FirstCdnDownloadKey = "First_CDN_download";

    private const int BackgroundBatchSize = 10;

    /// <summary>The bytes the last background start found missing.</summary>
    public long totalDownloadSize;

    private readonly BackgroundDownloadProgress backgroundDownloadProgress = new();
    private Step? backgroundDownloadCoroutine;
    private CancellableAddressablesDownloader? cancellableDownloader;

    /// <summary>Starts the background download of <see cref="keys"/>; <paramref name="isForce"/> downloads off Wi-Fi too. Main thread.</summary>
    public void StartUpgrade(bool isForce)
    {
        var step = StartStep(StartBackgroundDownload(isForce));
        // Kept so that a cancel during the size query stops the start too; a refused start ends at once and replaces nothing.
        if (!step.isDone)
            backgroundDownloadCoroutine = step;
    }

    /// <summary>
    /// Asks for the size of what <see cref="keys"/> still need and, when something is missing
    /// (and the device is on Wi-Fi, unless forced), downloads it in batches. Only an idle or a
    /// failed download starts. Main thread.
    /// </summary>
    public IEnumerator StartBackgroundDownload(bool isForce)
    {
        var progress = backgroundDownloadProgress;
        if (progress.State is not (BackgroundDownloadState.Idle or BackgroundDownloadState.Failed))
            yield break;
        progress.Error = null;
        progress.State = BackgroundDownloadState.Downloading;
        long size;
        var sizing = ContentSystem.GetDownloadSize(keys);
        try
        {
            yield return sizing;
            if (sizing.Status != ContentStatus.Succeeded)
            {
                progress.State = BackgroundDownloadState.Failed;
                progress.Error = "获取下载大小失败: " + sizing.Error?.Message;
                Log.Error(progress.Error);
                yield break;
            }
            size = sizing.Result;
        }
        finally
        {
            ContentSystem.Release(sizing);
        }
        totalDownloadSize = size;
        progress.TotalBytes = size;
        if (size <= 0)
        {
            Log.Info("后台下载：下载包大小为0，跳过");
            progress.State = BackgroundDownloadState.Completed;
            yield break;
        }
        if (!isForce && Application.internetReachability != NetworkReachability.ReachableViaLocalAreaNetwork)
        {
            Log.Info("当前为非WIFI状态，停止下载");
            progress.State = BackgroundDownloadState.Idle;
            yield break;
        }
        Log.Info("后台下载：开始下载，总大小 " + NumberUtility.Bytes2Size(size));
        StartCancellableDownload(keys);
    }

    /// <summary>Starts a new downloader on <paramref name="keyList"/> that reports into the progress record. Main thread.</summary>
    public void StartCancellableDownload(List<string> keyList)
    {
        var progress = backgroundDownloadProgress;
        var downloader = new CancellableAddressablesDownloader
        {
            OnProgressChanged = (downloaded, total) =>
            {
                progress.TotalBytes = total;
                progress.DownloadedBytes = downloaded;
            },
            OnBatchCompleted = (completed, total) =>
            {
                progress.CompletedBatchCount = completed;
                progress.TotalBatchCount = total;
                Log.Info(string.Format(CultureInfo.InvariantCulture, "后台下载进度: {0}/{1} 批次完成", completed, total));
            },
            OnError = message =>
            {
                progress.Error = message;
                progress.State = BackgroundDownloadState.Failed;
                Log.Error("后台下载失败: " + message);
            },
            OnCompleted = () =>
            {
                progress.State = BackgroundDownloadState.Completed;
                // The downloader asks for the size again and reports that total; a bundle that a
                // load fetched in between makes it differ from this start's, and the record
                // must not end above 100 %.
                progress.TotalBytes = totalDownloadSize;
                progress.DownloadedBytes = totalDownloadSize;
                Log.Info("后台下载完成！");
                SaveDownloadFlags();
            },
        };
        cancellableDownloader = downloader;
        backgroundDownloadCoroutine = downloader.StartDownload(this, keyList, BackgroundBatchSize);
    }

    /// <summary>Holds the download back after its running batch. Any thread: another thread's call runs on the main thread at its next frame.</summary>
    public void PauseBackgroundDownload() => SetPaused(true);

    /// <summary>Any thread, as <see cref="PauseBackgroundDownload"/>.</summary>
    public void ResumeBackgroundDownload() => SetPaused(false);

    /// <summary>Stops the download at once and makes it idle, so that it can be started again. Any thread, as <see cref="PauseBackgroundDownload"/>.</summary>
    public void CancelBackgroundDownload()
    {
        if (PostedFromOtherThread(CancelBackgroundDownload))
            return;
        StopBackgroundDownload();
        Log.Info("已取消后台下载");
    }

    public BackgroundDownloadProgress GetBackgroundDownloadProgress() => backgroundDownloadProgress;

    public bool IsBackgroundDownloadCompleted() => backgroundDownloadProgress.State == BackgroundDownloadState.Completed;

    public bool IsBackgroundDownloading() => backgroundDownloadProgress.State == BackgroundDownloadState.Downloading;

    // The progress record and the steps belong to the main thread: a call from another thread
    // is queued for it rather than writing them unlocked.
    private static bool PostedFromOtherThread(Action call)
    {
        if (MainThread.IsCurrent)
            return false;
        MainThread.Post(call);
        return true;
    }

    private void SetPaused(bool pause)
    {
        if (PostedFromOtherThread(() => SetPaused(pause)))
            return;
        var progress = backgroundDownloadProgress;
        if (progress.State != (pause ? BackgroundDownloadState.Downloading : BackgroundDownloadState.Paused))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, pause ? "当前状态无法暂停: {0}" : "当前状态无法继续: {0}", progress.State));
            return;
        }
        if (cancellableDownloader is null)
            return;
        if (pause)
            cancellableDownloader.Pause();
        else
            cancellableDownloader.Resume();
        progress.State = pause ? BackgroundDownloadState.Paused : BackgroundDownloadState.Downloading;
        Log.Info(pause ? "后台下载已暂停（将在当前批次完成后生效）" : "继续后台下载");
    }

    private void StopBackgroundDownload()
    {
        cancellableDownloader?.Cancel();
        cancellableDownloader = null;
        StopStep(backgroundDownloadCoroutine);
        backgroundDownloadCoroutine = null;
        backgroundDownloadProgress.State = BackgroundDownloadState.Idle;
    }

    private void SaveDownloadFlags()
    {
        SaveFile.Save(DownloadFinishKey, true);
        var korea = PackConfigMgr.Instance.PackConfig?.channelType == CChannelType.Korea;
        if (korea && !SaveFile.Load(FirstCdnDownloadKey, false, FirstCdnDownloadFile))
            SaveFile.Save(FirstCdnDownloadKey, true, FirstCdnDownloadFile);
    }
}
