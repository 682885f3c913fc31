namespace Framework.FileSystem;

/// <summary>The registered place of packed file systems; it has no behaviour of its own yet. Main thread.</summary>
public sealed class FileSystemComponent : FrameworkComponent
{
}
