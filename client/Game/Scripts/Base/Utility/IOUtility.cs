namespace Game;

/// <summary>File helpers for the game modules. Any thread.</summary>
public static class IOUtility
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Creates <paramref name="path"/>, with missing parents, when it does not exist.</summary>
    public static void CreateDirectoryIfNotExists(string path)
    {
        if (!Directory.Exists(path))
            Directory.CreateDirectory(path);
    }

    /// <summary>
    /// Writes <paramref name="text"/> as UTF-8 without a byte-order mark to
    /// <paramref name="fileName"/> in <paramref name="path"/>, creating the folder when needed and
    /// replacing the file's content. I/O errors reach the caller.
    /// </summary>
    public static void SaveFileSafe(string path, string fileName, string text)
    {
        CreateDirectoryIfNotExists(path);
        File.WriteAllText(Path.Combine(path, fileName), text, Utf8NoBom);
    }
}
