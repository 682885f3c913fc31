namespace Framework.Download;

/// <summary>The registered place of downloads; it has no behaviour of its own yet. Main thread.</summary>
public sealed class DownloadComponent : FrameworkComponent
{
}
