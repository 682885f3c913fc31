/// <summary>Where the background download of updated bundles stands.</summary>
public enum BackgroundDownloadState
{
    Idle = 0,
    Downloading = 1,
    Paused = 2,
    Completed = 3,
    Failed = 4,
}
