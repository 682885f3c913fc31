/// <summary>
/// What the game modules read of the background download: its state, bytes and batches. One per
/// <see cref="ResourcesUpdater"/>, created with it. Written and read on the main thread.
/// </summary>
public sealed class BackgroundDownloadProgress
{
    public BackgroundDownloadState State = BackgroundDownloadState.Idle;

    /// <summary>Bytes still to download when the download started.</summary>
    public long TotalBytes;

    public long DownloadedBytes;

    /// <summary>Why the last start failed; null when it did not.</summary>
    public string? Error;

    public int CompletedBatchCount;

    public int TotalBatchCount;

    /// <summary>From 0 to 1; 1 while nothing is known to be missing.</summary>
    public float Percentage => TotalBytes <= 0 ? 1f : (float)DownloadedBytes / TotalBytes;
}
