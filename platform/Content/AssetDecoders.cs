using System.Reflection;
using System.Text;
using System.Text.Json;
using Content.Bundles;
using Content.Catalogs;
using Content.Objects;
using Engine;
using Engine.Frames;
using Engine.Rendering;

namespace Content;

/// <summary>
/// Turns an asset's bytes into the object a load asks for. Built in: raw bytes (<c>byte[]</c>,
/// any kind), text (<c>string</c>, from text and records), <see cref="Prefab"/>,
/// <see cref="SceneDescription"/>, <see cref="TextAsset"/> (from bytes, text and records), and typed records (any other class, read from a record's JSON
/// with public fields included). Other engines' asset types plug in through
/// <see cref="Register{T}"/>: the renderer registers its texture type for the texture kind.
/// Registrations are the run's.
/// </summary>
public static class AssetDecoders
{
    private static readonly object Gate = new();
    private static readonly RuntimeSlot<Registrations> Run = new();
    private static readonly JsonSerializerOptions RecordOptions = new() { IncludeFields = true };

    // Read by every load, on any thread; changed only by a registration, under the gate.
    private static Dictionary<Type, (string[] Kinds, Func<AssetSource, object> Decode)> Registered => Run.Value.Current;

    /// <summary>Decodes assets of the given kinds as <typeparamref name="T"/>, replacing an earlier registration of the type.</summary>
    public static void Register<T>(Func<AssetSource, T> decode, params string[] kinds) where T : class
    {
        ArgumentNullException.ThrowIfNull(decode);
        if (kinds.Length == 0 || kinds.Any(k => !ContentKinds.IsKnown(k) || k == ContentKinds.Bundle))
            throw new ArgumentException("Name one or more asset kinds.", nameof(kinds));
        lock (Gate)
        {
            var registrations = Run.Value;
            registrations.Current = new(registrations.Current) { [typeof(T)] = (kinds.ToArray(), source => decode(source)) };
        }
    }

    public static bool Unregister<T>() where T : class
    {
        lock (Gate)
        {
            var registrations = Run.Value;
            if (!registrations.Current.ContainsKey(typeof(T)))
                return false;
            var remaining = new Dictionary<Type, (string[] Kinds, Func<AssetSource, object> Decode)>(registrations.Current);
            remaining.Remove(typeof(T));
            registrations.Current = remaining;
            return true;
        }
    }

    /// <summary>The type a kind loads as when the caller asks for <c>object</c>.</summary>
    public static Type DefaultTypeOf(string kind) => kind switch
    {
        ContentKinds.Bundle => typeof(ContentBundle),
        ContentKinds.Text or ContentKinds.Record => typeof(string),
        ContentKinds.Prefab => typeof(Prefab),
        ContentKinds.Scene => typeof(SceneDescription),
        ContentKinds.Material => typeof(Material),
        _ => typeof(byte[]),
    };

    /// <summary>True when an asset of <paramref name="kind"/> can be loaded as <paramref name="type"/>.</summary>
    public static bool CanDecode(string kind, Type type)
    {
        if (kind == ContentKinds.Bundle)
            return type == typeof(ContentBundle) || type == typeof(object);
        if (Registered.TryGetValue(type, out var registration))
            return registration.Kinds.Contains(kind);
        if (type == typeof(object) || type == typeof(byte[]))
            return true;
        if (type == typeof(string))
            return kind is ContentKinds.Text or ContentKinds.Record;
        if (type == typeof(Prefab))
            return kind == ContentKinds.Prefab;
        if (type == typeof(SceneDescription))
            return kind == ContentKinds.Scene;
        if (type == typeof(TextAsset))
            return kind is ContentKinds.Text or ContentKinds.Record or ContentKinds.Bytes;
        if (type == typeof(Material))
            return kind == ContentKinds.Material;
        return kind == ContentKinds.Record && IsRecordType(type);
    }

    /// <summary>Decodes; a failure throws <see cref="ContentException"/> naming the asset.</summary>
    public static object Decode(AssetSource source, Type type)
    {
        if (!CanDecode(source.Kind, type))
            throw new ContentException($"Asset '{source.Name}' of kind {source.Kind} cannot be loaded as {type.Name}.");
        if (type == typeof(object))
            type = DefaultTypeOf(source.Kind);
        var registered = Registered.TryGetValue(type, out var registration) ? registration.Decode : null;
        try
        {
            if (registered is not null)
                return registered(source) ?? throw new ContentException($"The decoder of {type.Name} gave nothing for '{source.Name}'.");
            if (type == typeof(byte[]))
                return source.Bytes;
            if (type == typeof(string))
                return Text(source.Bytes);
            if (type == typeof(Prefab))
                return Prefab.Parse(source.ShortName, source.Bytes);
            if (type == typeof(SceneDescription))
                return SceneDescription.Parse(source.ShortName, source.Bytes);
            if (type == typeof(TextAsset))
                return new TextAsset(source.Bytes) { name = source.ShortName };
            if (type == typeof(Material))
                return MaterialDescription.Decode(source);
            return DecodeRecord(source, type);
        }
        catch (Exception e) when (e is not ContentException)
        {
            throw new ContentException($"Asset '{source.Name}' could not be decoded as {type.Name}: {e.Message}", e);
        }
    }

    private static bool IsRecordType(Type type) =>
        type.IsClass && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null;

    private static string Text(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith(Encoding.UTF8.Preamble))
            span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }

    private static object DecodeRecord(AssetSource source, Type type)
    {
        var record = ContentJson.Read(source.Bytes, type, $"Record '{source.Name}' ({type.Name})", RecordOptions);
        // Engine assets are named after their file when the record does not say otherwise.
        var nameProperty = type.GetProperty("name", BindingFlags.Public | BindingFlags.Instance);
        if (nameProperty is { CanWrite: true } && nameProperty.PropertyType == typeof(string)
            && string.IsNullOrEmpty(nameProperty.GetValue(record) as string))
        {
            nameProperty.SetValue(record, source.ShortName);
        }
        return record;
    }

    /// <summary>
    /// The run's registrations. The table is replaced whole by every change and never changed in
    /// place, so that the loads, which only read it, take no lock.
    /// </summary>
    private sealed class Registrations
    {
        public volatile Dictionary<Type, (string[] Kinds, Func<AssetSource, object> Decode)> Current = [];
    }
}
