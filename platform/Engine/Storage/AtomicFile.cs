using System.Text;

namespace Engine.Storage;

/// <summary>
/// Whole-file writes that a killed process or a failed disk cannot leave half done: the bytes go
/// to a temporary file beside the target (the target's name with <see cref="TempSuffix"/>), are
/// flushed through to the storage device, and then replace the target in one rename. A reader
/// therefore sees the old content or the new one, never a mix; at worst a stale temporary file
/// stays behind, which the next write of the same target overwrites and every read ignores.
/// Safe from any thread; writes of the same path within the process take turns.
/// </summary>
public static class AtomicFile
{
    /// <summary>Appended to the target's name to form the temporary file.</summary>
    public const string TempSuffix = ".tmp";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    // Striped so that two threads saving the same file do not fight over its temporary file,
    // without keeping a lock object alive for every path ever written.
    private static readonly object[] Stripes = CreateStripes(32);

    /// <summary>The temporary file that a write of <paramref name="path"/> goes through.</summary>
    public static string TempPathFor(string path)
    {
        CheckPath(path);
        return path + TempSuffix;
    }

    /// <summary>Replaces the file at <paramref name="path"/> by <paramref name="bytes"/>.
    /// Creates the folder when it is missing. Disk errors propagate; the old file is then intact.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        CheckPath(path);
        var full = Path.GetFullPath(path);
        lock (StripeFor(full))
        {
            var temp = full + TempSuffix;
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            try
            {
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temp, full, overwrite: true);
            }
            catch
            {
                TryDelete(temp);
                throw;
            }
        }
    }

    /// <summary>Replaces the file at <paramref name="path"/> by <paramref name="text"/> as UTF-8
    /// without a byte-order mark.</summary>
    public static void WriteAllText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        WriteAllBytes(path, Utf8.GetBytes(text));
    }

    /// <summary>The file's bytes, or null when there is no file. A stray temporary file left by
    /// an interrupted write is not consulted: the target always holds the last whole write.</summary>
    public static byte[]? ReadAllBytes(string path)
    {
        CheckPath(path);
        try
        {
            // Sharing delete and write lets a concurrent writer's rename go through on every
            // platform while this read holds the old file open.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read,
                FileShare.ReadWrite | FileShare.Delete);
            var length = stream.Length;
            if (length > Array.MaxLength)
                throw new IOException($"The file '{path}' is too large to read at once.");
            var bytes = new byte[length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The file's text read as UTF-8 (a byte-order mark is skipped), or null when there
    /// is no file.</summary>
    public static string? ReadAllText(string path)
    {
        var bytes = ReadAllBytes(path);
        if (bytes is null)
            return null;
        var span = bytes.AsSpan();
        if (span.StartsWith(Utf8.Preamble))
            span = span[Utf8.Preamble.Length..];
        return Utf8.GetString(span);
    }

    private static void CheckPath(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
    }

    private static object StripeFor(string fullPath)
    {
        var comparer = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? StringComparer.OrdinalIgnoreCase
            : StringComparer.Ordinal;
        var hash = comparer.GetHashCode(fullPath);
        return Stripes[(hash & int.MaxValue) % Stripes.Length];
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static object[] CreateStripes(int count)
    {
        var stripes = new object[count];
        for (var i = 0; i < count; i++)
            stripes[i] = new object();
        return stripes;
    }
}
