using System.Globalization;
using System.Text.Json;
using Engine.Logging;
using Engine.Storage;

namespace Framework.Storage;

/// <summary>
/// A JSON file of named values, each kept with the name of its type:
/// <c>{"format":1,"entries":{"key":{"type":"...","value":...}}}</c>. Read once, written whole and
/// atomically. A file that cannot be read is renamed aside (".corrupt" with a time stamp) with a
/// warning and the values start empty; when it cannot even be moved, nothing is written over it
/// in this run. Not thread-safe: callers hold their own lock.
/// </summary>
internal sealed class TypedValueFile
{
    private const int FormatVersion = 1;

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly string what;
    private bool keepOffFile;

    private TypedValueFile(string path, string what)
    {
        Path = path;
        this.what = what;
    }

    public string Path { get; }

    public IEnumerable<string> Keys => entries.Keys;

    public int Count => entries.Count;

    /// <summary>Reads the file at <paramref name="path"/>; a missing file gives an empty set.</summary>
    /// <param name="path">The file.</param>
    /// <param name="what">Names the file in warnings ("Settings", "Save file").</param>
    public static TypedValueFile Open(string path, string what)
    {
        var file = new TypedValueFile(path, what);
        file.Load();
        return file;
    }

    public bool TryGet(string key, out Entry entry) => entries.TryGetValue(key, out entry);

    public bool Contains(string key) => entries.ContainsKey(key);

    public void Set(string key, string type, JsonElement value) => entries[key] = new Entry(type, value);

    public bool Remove(string key) => entries.Remove(key);

    public void Clear() => entries.Clear();

    /// <summary>Writes every value to the file at once. Disk errors propagate and leave the old file whole;
    /// false, with an error logged, when the file is one that must not be written over.</summary>
    public bool Save()
    {
        if (keepOffFile)
        {
            Log.Error($"{what} '{Path}' was unreadable and could not be kept aside; it is not overwritten, so these values are not saved.");
            return false;
        }
        AtomicFile.WriteAllBytes(Path, Serialize());
        return true;
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", FormatVersion);
            writer.WriteStartObject("entries");
            foreach (var (key, entry) in entries)
            {
                writer.WriteStartObject(key);
                writer.WriteString("type", entry.Type);
                writer.WritePropertyName("value");
                entry.Value.WriteTo(writer);
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Load()
    {
        byte[]? bytes;
        try
        {
            bytes = AtomicFile.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepAside(e.Message);
            return;
        }
        if (bytes is null)
            return;
        try
        {
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            entries.Clear();
            KeepAside(e.Message);
        }
    }

    private void Parse(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("the file does not hold a JSON object");
        if (!root.TryGetProperty("format", out var format) || !format.TryGetInt32(out var version) || version != FormatVersion)
            throw new FormatException("the file's format is not one this version reads");
        if (!root.TryGetProperty("entries", out var all) || all.ValueKind != JsonValueKind.Object)
            throw new FormatException("the file has no \"entries\" object");
        foreach (var item in all.EnumerateObject())
        {
            if (item.Value.ValueKind != JsonValueKind.Object
                || !item.Value.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
                || !item.Value.TryGetProperty("value", out var value))
            {
                throw new FormatException($"the entry \"{item.Name}\" is malformed");
            }
            entries[item.Name] = new Entry(type.GetString()!, value.Clone());
        }
    }

    private void KeepAside(string reason)
    {
        var aside = $"{Path}.{DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff", CultureInfo.InvariantCulture)}.corrupt";
        try
        {
            File.Move(Path, aside, overwrite: false);
            Log.Warning($"{what} '{Path}' could not be read ({reason}); it was kept as '{aside}' and starts empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            keepOffFile = true;
            Log.Warning($"{what} '{Path}' could not be read ({reason}) nor kept aside ({e.Message}); it starts empty and is not written in this process.");
        }
    }

    /// <summary>A stored value and the name of its type.</summary>
    public readonly record struct Entry(string Type, JsonElement Value);
}
