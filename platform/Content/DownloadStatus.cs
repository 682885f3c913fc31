namespace Content;

/// <summary>A snapshot of an operation's downloads: bytes to fetch, bytes fetched, and whether it is over.</summary>
public readonly record struct DownloadStatus(long TotalBytes, long DownloadedBytes, bool IsDone)
{
    /// <summary>Fraction downloaded, 0 to 1. With nothing to download it is 1 once done, else 0.</summary>
    public float Percent => TotalBytes > 0
        ? Math.Clamp((float)((double)DownloadedBytes / TotalBytes), 0f, 1f)
        : IsDone ? 1f : 0f;
}
