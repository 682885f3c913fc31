using System.Text.Json;
using Engine.Device;
using Engine.Frames;
using Engine.Logging;
using Framework.Storage;

namespace Framework.SaveFiles;

/// <summary>
/// Typed values by key in named save files under <see cref="Application.persistentDataPath"/>.
/// Each file is JSON that keeps the type of every value; every change is written at once and
/// atomically, so a killed process leaves the previous or the new file, never a broken one. A file
/// that cannot be read is kept aside with a warning and reads as empty. A file changed or deleted
/// by someone else (the cache clean-up on a new install) is read again on the next access; each
/// run reads the files afresh. A write that the disk refuses (a read-only, full or missing
/// folder) is a warning and a false result, never an exception: the file stays as it was and
/// the caller goes on. Any thread.
/// </summary>
/// <remarks>
/// The default file's name ends in ".es3" like every save file that must outlive a change of the
/// application's version: that change deletes the other top-level files of the folder.
/// </remarks>
public static class SaveFile
{
    /// <summary>The file used when no file name is given.</summary>
    public const string DefaultFileName = "SaveFile.es3";

    private static readonly Lock Gate = new();
    private static readonly RuntimeSlot<Dictionary<string, Cached>> Run = new();

    private static Dictionary<string, Cached> Files => Run.Value;

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> and writes the file.
    /// A value that cannot be written as JSON is a programming error and changes nothing.</summary>
    /// <returns>False, with a warning, when the disk refused the write (a read-only, full or
    /// missing folder): the file on disk stays as it was, and so do the values read from it.
    /// False, with an error, when the file was unreadable and could not be kept aside: it is not
    /// written over, and the value is kept in memory for this run only.</returns>
    public static bool Save<T>(string key, T value, string? fileName = null)
    {
        CheckKey(key);
        var element = ValueJson.ToElement(value);
        lock (Gate)
        {
            var file = Open(fileName);
            file.Set(key, ValueJson.NameOf(typeof(T)), element);
            return Write(file);
        }
    }

    /// <summary>The value under <paramref name="key"/>; <paramref name="defaultValue"/> when there is
    /// none, or when the stored value cannot be read as <typeparamref name="T"/> (with a warning;
    /// the stored value stays).</summary>
    public static T Load<T>(string key, T defaultValue, string? fileName = null) =>
        TryLoad<T>(key, out var value, fileName) ? value : defaultValue;

    /// <summary>The value under <paramref name="key"/>; a missing key is an error.</summary>
    public static T Load<T>(string key) =>
        TryLoad<T>(key, out var value)
            ? value
            : throw new KeyNotFoundException($"Key \"{key}\" is not in the save file \"{DefaultFileName}\".");

    public static bool TryLoad<T>(string key, out T value, string? fileName = null)
    {
        CheckKey(key);
        TypedValueFile.Entry entry;
        string path;
        lock (Gate)
        {
            var file = Open(fileName);
            path = file.Path;
            if (!file.TryGet(key, out entry))
            {
                value = default!;
                return false;
            }
        }
        try
        {
            value = ValueJson.FromElement<T>(entry.Value)!;
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Warning($"Save file '{path}': the value of \"{key}\" ({entry.Type}) cannot be read as {ValueJson.NameOf(typeof(T))}: {e.Message}");
            value = default!;
            return false;
        }
    }

    public static bool KeyExists(string key, string? fileName = null)
    {
        CheckKey(key);
        lock (Gate)
            return Open(fileName).Contains(key);
    }

    /// <summary>Removes the key and writes the file; a missing key changes nothing. False, with a
    /// warning, when the disk refused the write; the key then stays.</summary>
    public static bool DeleteKey(string key, string? fileName = null)
    {
        CheckKey(key);
        lock (Gate)
        {
            var file = Open(fileName);
            return !file.Remove(key) || Write(file);
        }
    }

    /// <summary>The keys of the file, in no particular order.</summary>
    public static string[] GetKeys(string? fileName = null)
    {
        lock (Gate)
            return [.. Open(fileName).Keys];
    }

    public static bool FileExists(string? fileName = null) => File.Exists(PathOf(fileName));

    /// <summary>Deletes the file with every key in it; a missing file (or folder) is fine. False,
    /// with a warning, when the disk refused; the file then stays.</summary>
    public static bool DeleteFile(string? fileName = null)
    {
        var path = PathOf(fileName);
        lock (Gate)
        {
            Files.Remove(path);
            try
            {
                File.Delete(path);
                return true;
            }
            catch (DirectoryNotFoundException)
            {
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Save file '{path}' could not be deleted: {e.Message}");
                return false;
            }
        }
    }

    /// <summary>The full path of a save file: <paramref name="fileName"/> is relative to the
    /// persistent data folder and must stay inside it.</summary>
    public static string PathOf(string? fileName = null)
    {
        fileName ??= DefaultFileName;
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        var root = Path.GetFullPath(Application.persistentDataPath);
        var full = Path.GetFullPath(Path.Combine(root, fileName));
        var prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (Path.IsPathRooted(fileName) || !full.StartsWith(prefix, StringComparison.Ordinal))
            throw new ArgumentException($"Save file \"{fileName}\" must be a relative name inside the persistent data folder.", nameof(fileName));
        return full;
    }

    // Under Gate.
    private static TypedValueFile Open(string? fileName)
    {
        var path = PathOf(fileName);
        var stamp = Stamp.Of(path);
        if (Files.TryGetValue(path, out var cached) && cached.Stamp == stamp)
            return cached.File;
        var file = TypedValueFile.Open(path, "Save file");
        Files[path] = new Cached(file, Stamp.Of(path));
        return file;
    }

    // Under Gate. An unreadable file that is kept off (logged by the file) holds its values in
    // memory for this run, as it always did.
    private static bool Write(TypedValueFile file)
    {
        bool written;
        try
        {
            written = file.Save();
        }
        catch (Exception e)
        {
            // The disk still holds the old file: read it again next time rather than serve values it lacks.
            Files.Remove(file.Path);
            if (e is not (IOException or UnauthorizedAccessException))
                throw;
            Log.Warning($"Save file '{file.Path}' could not be written and stays as it was: {e.Message}");
            return false;
        }
        Files[file.Path] = new Cached(file, Stamp.Of(file.Path));
        return written;
    }

    private static void CheckKey(string key) => ArgumentException.ThrowIfNullOrEmpty(key);

    private readonly record struct Cached(TypedValueFile File, Stamp Stamp);

    /// <summary>What tells a file apart from the one that was read: its time and size, or its absence.</summary>
    private readonly record struct Stamp(bool Exists, DateTime Written, long Length)
    {
        public static Stamp Of(string path)
        {
            var info = new FileInfo(path);
            return info.Exists ? new Stamp(true, info.LastWriteTimeUtc, info.Length) : new Stamp(false, default, 0);
        }
    }
}
