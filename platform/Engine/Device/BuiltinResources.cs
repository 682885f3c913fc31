using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Frames;
using Engine.Storage;

namespace Engine.Device;

/// <summary>
/// Records packaged with the executable and loaded by name, such as the build configuration.
/// A name is looked up first among the records registered in code (<see cref="Register"/>),
/// then as the file "&lt;name&gt;.json" in <see cref="path"/>: a JSON object whose members are the
/// record's public fields and properties under their names as written (case-sensitive);
/// enumerations are written by member name or by number. A <see cref="TextAsset"/> is any file
/// "&lt;name&gt;" followed by one of <see cref="TextExtensions"/> (the first found), taken as it
/// is. Loaded records are cached per name and
/// type until <see cref="Unload"/>. The folder, the registered records and the cache are the
/// run's. Meant for the main thread; safe from others.
/// </summary>
public static class BuiltinResources
{
    /// <summary>The extension of a packaged record file.</summary>
    public const string Extension = ".json";

    /// <summary>The extensions a text asset's file may have, in the order they are looked for.</summary>
    public static IReadOnlyList<string> TextExtensions { get; } = [".txt", ".json", ".bytes"];

    private static readonly object Gate = new();
    private static readonly RuntimeSlot<State> Run = new();

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        PropertyNamingPolicy = null,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        Converters = { new JsonStringEnumConverter(namingPolicy: null, allowIntegerValues: true) },
    };

    private static Dictionary<string, object> Registered => Run.Value.Registered;

    private static Dictionary<(string Name, Type Type), object> Cache => Run.Value.Cache;

    private static string? pathValue
    {
        get => Run.Value.pathValue;
        set => Run.Value.pathValue = value;
    }

    /// <summary>The folder of packaged record files: "Resources" next to the executable unless
    /// set. Setting null goes back to the default. Changing it drops the cache.</summary>
    [AllowNull]
    public static string path
    {
        get
        {
            lock (Gate)
                return pathValue ?? Path.Combine(AppContext.BaseDirectory, "Resources");
        }
        set
        {
            lock (Gate)
            {
                pathValue = value is null ? null : Path.GetFullPath(value);
                Cache.Clear();
            }
        }
    }

    /// <summary>
    /// The record named <paramref name="name"/> as a <typeparamref name="T"/>, or null when there
    /// is none, when the registered record is of another type, or when its file cannot be read
    /// as one (reported as a warning; the next call tries the file again). A name may hold
    /// sub-folders ("UI/Theme"), but must stay inside <see cref="path"/>.
    /// </summary>
    public static T? Load<T>(string name) where T : class
    {
        var file = FileFor(name, Extension);
        lock (Gate)
        {
            if (Registered.TryGetValue(name, out var registered))
                return registered as T;
            if (Cache.TryGetValue((name, typeof(T)), out var cached))
                return (T)cached;
        }

        var record = typeof(T) == typeof(TextAsset) ? ReadText(name) as T : Read<T>(file);
        if (record is null)
            return null;
        lock (Gate)
        {
            // Another thread may have loaded it meanwhile: every caller gets the same record.
            if (Cache.TryGetValue((name, typeof(T)), out var cached))
                return (T)cached;
            Cache[(name, typeof(T))] = record;
            return record;
        }
    }

    /// <summary>Packages <paramref name="record"/> under <paramref name="name"/>, in place of any
    /// file of that name. The executable and tests use it to ship records without files.</summary>
    public static void Register(string name, object record)
    {
        CheckName(name);
        ArgumentNullException.ThrowIfNull(record);
        lock (Gate)
        {
            Registered[name] = record;
            RemoveCached(name);
        }
    }

    /// <summary>Drops the cached records loaded from the file <paramref name="name"/>; the next
    /// load reads the file again. Registered records stay.</summary>
    public static void Unload(string name)
    {
        CheckName(name);
        lock (Gate)
            RemoveCached(name);
    }

    /// <summary>Drops every record loaded from a file.</summary>
    public static void UnloadAll()
    {
        lock (Gate)
            Cache.Clear();
    }

    private static TextAsset? ReadText(string name)
    {
        foreach (var extension in TextExtensions)
        {
            var file = FileFor(name, extension);
            try
            {
                if (AtomicFile.ReadAllBytes(file) is { } bytes)
                    return new TextAsset(bytes) { name = Path.GetFileName(name) };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ServiceWarnings.Report($"The built-in resource '{file}' cannot be read: {e.Message}");
                return null;
            }
        }
        return null;
    }

    private static T? Read<T>(string file) where T : class
    {
        byte[]? bytes;
        try
        {
            bytes = AtomicFile.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ServiceWarnings.Report($"The built-in resource '{file}' cannot be read: {e.Message}");
            return null;
        }
        if (bytes is null)
            return null;
        try
        {
            var record = JsonSerializer.Deserialize<T>(bytes, Options);
            if (record is null)
                ServiceWarnings.Report($"The built-in resource '{file}' holds no {typeof(T).Name}.");
            return record;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            ServiceWarnings.Report($"The built-in resource '{file}' is not a valid {typeof(T).Name}: {e.Message}");
            return null;
        }
    }

    private static string FileFor(string name, string extension)
    {
        CheckName(name);
        var root = path;
        var full = Path.GetFullPath(Path.Combine(root, name + extension));
        var inside = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (Path.IsPathRooted(name) || !full.StartsWith(inside, StringComparison.Ordinal))
            throw new ArgumentException($"The built-in resource name '{name}' leaves the resources folder.", nameof(name));
        return full;
    }

    private static void CheckName(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
    }

    // Called under Gate.
    private static void RemoveCached(string name)
    {
        foreach (var key in Cache.Keys.Where(k => k.Name == name).ToList())
            Cache.Remove(key);
    }

    private sealed class State
    {
        public readonly Dictionary<string, object> Registered = new(StringComparer.Ordinal);
        public readonly Dictionary<(string Name, Type Type), object> Cache = [];
        public string? pathValue;
    }
}
