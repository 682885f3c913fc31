namespace Game;

/// <summary>The locally shipped bundles' folder and a file helper. Any thread.</summary>
public static class AAPlus
{
    /// <summary>The folder, under the content system's runtime path, of the bundles shipped in the package.</summary>
    public const string Caching = "AACaching";

    /// <summary>Copies a file, creating the destination's folder when missing; an existing
    /// destination is kept and the copy fails with <see cref="IOException"/>.</summary>
    public static void SafeCopyFile(string sourcePath, string destPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(sourcePath);
        ArgumentException.ThrowIfNullOrEmpty(destPath);
        var folder = Path.GetDirectoryName(Path.GetFullPath(destPath));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        File.Copy(sourcePath, destPath, overwrite: false);
    }
}
