using System.Globalization;
using System.Text.Json;
using Engine.Device;
using Engine.Frames;

namespace Engine.Storage;

/// <summary>
/// The player's stored preferences: small named int, float and string values that outlive the
/// process. Kept in memory, read from one JSON file on first use and written back atomically by
/// <see cref="Save"/> and when the application quits; each run reads the file again, as a new
/// process would, and what it did not save is gone. A value keeps its type: reading a key with
/// another type's getter gives that getter's default. Meant for the main thread; every member is
/// also safe from other threads (the crash collector's watchdog touches it).
/// </summary>
/// <remarks>
/// The file lives in the "engine" folder under <see cref="Application.persistentDataPath"/>, not
/// directly in it: an application update clears the top-level files of that folder, and the
/// preferences (privacy consent, server override, statistics marks) must survive it.
/// A file that cannot be read back is renamed aside with ".corrupt" and the preferences start
/// empty, so its bytes are never overwritten.
/// </remarks>
public static class Preferences
{
    /// <summary>Folder under the persistent data folder that holds the engine's own files.</summary>
    public const string FolderName = "engine";

    /// <summary>Name of the preferences file.</summary>
    public const string FileName = "preferences.json";

    private const int FormatVersion = 1;

    private static readonly object Gate = new();
    private static readonly object SaveGate = new();
    private static readonly RuntimeSlot<State> Run = new();

    private static Dictionary<string, Value>? values
    {
        get => Run.Value.Values;
        set => Run.Value.Values = value;
    }

    private static string? loadedFrom
    {
        get => Run.Value.LoadedFrom;
        set => Run.Value.LoadedFrom = value;
    }

    private static long changes
    {
        get => Run.Value.Changes;
        set => Run.Value.Changes = value;
    }

    private static long saved
    {
        get => Run.Value.Saved;
        set => Run.Value.Saved = value;
    }

    private static bool keepOffFile
    {
        get => Run.Value.KeepOffFile;
        set => Run.Value.KeepOffFile = value;
    }

    private enum Kind
    {
        Int,
        Float,
        String,
    }

    /// <summary>The file the preferences are read from and written to.</summary>
    public static string FilePath
    {
        get
        {
            string? loaded;
            lock (Gate)
                loaded = loadedFrom;
            return loaded ?? DefaultFilePath();
        }
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        var value = Find(key);
        return value is { Kind: Kind.Int } ? value.Value.IntValue : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        var value = Find(key);
        return value is { Kind: Kind.Float } ? value.Value.FloatValue : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        var value = Find(key);
        return value is { Kind: Kind.String } ? value.Value.StringValue! : defaultValue;
    }

    public static void SetInt(string key, int value) => Store(key, new Value(Kind.Int, value, 0f, null));

    public static void SetFloat(string key, float value) => Store(key, new Value(Kind.Float, 0, value, null));

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Store(key, new Value(Kind.String, 0, 0f, value));
    }

    /// <summary>True when a value of any type is stored under <paramref name="key"/>.</summary>
    public static bool HasKey(string key) => Find(key) is not null;

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (Loaded().Remove(key))
                changes++;
        }
        ReportPending();
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            var all = Loaded();
            if (all.Count > 0)
            {
                all.Clear();
                changes++;
            }
        }
        ReportPending();
    }

    /// <summary>Writes the preferences to disk when they changed since the last write. A disk
    /// failure is reported as a warning and the values stay in memory for the next attempt.</summary>
    public static void Save() => Flush();

    /// <summary>
    /// What <see cref="Save"/> does, telling whether the file is now up to date. Called by the
    /// quit path after the quit notifications. Two threads saving at once write in the order of
    /// their snapshots, so an older snapshot never replaces a newer one.
    /// </summary>
    internal static bool Flush()
    {
        lock (SaveGate)
        {
            byte[]? bytes;
            string path;
            long generation;
            lock (Gate)
            {
                if (values is null || changes == saved)
                    return true;
                path = loadedFrom!;
                bytes = keepOffFile ? null : Serialize(values);
                generation = changes;
            }
            if (bytes is null)
            {
                ServiceWarnings.Report($"Stored preferences are not written over the unreadable file '{path}'.");
                return false;
            }
            try
            {
                AtomicFile.WriteAllBytes(path, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ServiceWarnings.Report($"Stored preferences could not be written to '{path}': {e.Message}");
                return false;
            }
            lock (Gate)
            {
                if (ReferenceEquals(loadedFrom, path))
                    saved = generation;
            }
            return true;
        }
    }

    private static Value? Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Value? found;
        lock (Gate)
            found = Loaded().TryGetValue(key, out var value) ? value : null;
        ReportPending();
        return found;
    }

    private static void Store(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            var all = Loaded();
            if (!all.TryGetValue(key, out var old) || !old.Equals(value))
            {
                all[key] = value;
                changes++;
            }
        }
        ReportPending();
    }

    // Called under Gate.
    private static void Warn(string text)
    {
        var run = Run.Value;
        run.Pending.Add(text);
        Volatile.Write(ref run.PendingCount, run.Pending.Count);
    }

    private static void ReportPending()
    {
        var run = Run.Value;
        if (Volatile.Read(ref run.PendingCount) == 0)
            return;
        string[] texts;
        lock (Gate)
        {
            texts = [.. run.Pending];
            run.Pending.Clear();
            run.PendingCount = 0;
        }
        foreach (var text in texts)
            ServiceWarnings.Report(text);
    }

    private static string DefaultFilePath() =>
        Path.Combine(Application.persistentDataPath, FolderName, FileName);

    // Called under Gate; callers report what it met once they release it.
    private static Dictionary<string, Value> Loaded()
    {
        if (values is not null)
            return values;
        var path = DefaultFilePath();
        values = Load(path);
        loadedFrom = path;
        return values;
    }

    private static Dictionary<string, Value> Load(string path)
    {
        byte[]? bytes;
        try
        {
            bytes = AtomicFile.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            keepOffFile = !KeepAside(path, e.Message);
            return new Dictionary<string, Value>(StringComparer.Ordinal);
        }
        if (bytes is null)
            return new Dictionary<string, Value>(StringComparer.Ordinal);
        try
        {
            return Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            keepOffFile = !KeepAside(path, e.Message);
            return new Dictionary<string, Value>(StringComparer.Ordinal);
        }
    }

    private static bool KeepAside(string path, string reason)
    {
        var aside = $"{path}.{DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff", CultureInfo.InvariantCulture)}.corrupt";
        try
        {
            File.Move(path, aside, overwrite: false);
            Warn(
                $"Stored preferences in '{path}' could not be read ({reason}); the file was kept as '{aside}' and the preferences start empty.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn(
                $"Stored preferences in '{path}' could not be read ({reason}) nor kept aside ({e.Message}); the preferences start empty and are not saved in this process.");
            return false;
        }
    }

    private static byte[] Serialize(Dictionary<string, Value> all)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", FormatVersion);
            writer.WriteStartObject("values");
            foreach (var (key, value) in all)
            {
                writer.WriteStartObject(key);
                switch (value.Kind)
                {
                    case Kind.Int:
                        writer.WriteString("type", "int");
                        writer.WriteNumber("value", value.IntValue);
                        break;
                    case Kind.Float:
                        writer.WriteString("type", "float");
                        // JSON has no NaN or infinities; those are kept as their invariant text.
                        if (float.IsFinite(value.FloatValue))
                            writer.WriteNumber("value", value.FloatValue);
                        else
                            writer.WriteString("value", value.FloatValue.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        writer.WriteString("type", "string");
                        writer.WriteString("value", value.StringValue);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static Dictionary<string, Value> Parse(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("the file does not hold a JSON object");
        if (!root.TryGetProperty("format", out var format) || !format.TryGetInt32(out var version) || version != FormatVersion)
            throw new FormatException("the file's format is not one this engine reads");
        if (!root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
            throw new FormatException("the file has no \"values\" object");

        var result = new Dictionary<string, Value>(StringComparer.Ordinal);
        foreach (var entry in entries.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Object
                || !entry.Value.TryGetProperty("type", out var type)
                || !entry.Value.TryGetProperty("value", out var value))
            {
                throw new FormatException($"the entry \"{entry.Name}\" is malformed");
            }
            result[entry.Name] = type.GetString() switch
            {
                "int" => new Value(Kind.Int, value.GetInt32(), 0f, null),
                "float" => new Value(Kind.Float, 0, ReadFloat(value), null),
                "string" => new Value(Kind.String, 0, 0f, value.GetString()
                    ?? throw new FormatException($"the entry \"{entry.Name}\" has no text")),
                _ => throw new FormatException($"the entry \"{entry.Name}\" has an unknown type"),
            };
        }
        return result;
    }

    private static float ReadFloat(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Number)
            return value.GetSingle();
        var text = value.GetString();
        if (text is not null && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) && !float.IsFinite(parsed))
            return parsed;
        throw new FormatException("a float entry holds no number");
    }

    private readonly record struct Value(Kind Kind, int IntValue, float FloatValue, string? StringValue);

    private sealed class State
    {
        // Warnings met under the lock wait here and are reported once it is released, so that a
        // log handler never runs inside it.
        public readonly List<string> Pending = [];
        public Dictionary<string, Value>? Values;
        public string? LoadedFrom;
        public long Changes;
        public long Saved;

        // Set when a file could be neither read nor moved aside: writing would destroy its bytes.
        public bool KeepOffFile;
        public int PendingCount;
    }
}
