using System.IO.Compression;
using Content.Catalogs;
using Engine;

namespace Content.Bundles;

/// <summary>
/// A loaded bundle: a zip archive whose "manifest.json" lists its assets by entry name and
/// kind. Bundles come from the content system (reference counted, unloaded when their last asset
/// is released) or straight from bytes through <see cref="LoadFromMemory"/>. An engine object, so
/// that tools can list the bundles held open; unloading destroys it. Main thread only.
/// </summary>
public sealed class ContentBundle : EngineObject, IDisposable
{
    /// <summary>The longest asset (or manifest) a bundle may hold, once inflated.</summary>
    public const long MaxEntryBytes = 256L * 1024 * 1024;

    // Deflate expands data at most about 1032 times.
    private const long MostExpansion = 1032;

    private readonly ZipArchive archive;
    private readonly long archiveLength;
    // Each asset with its entry, found once when the manifest is checked.
    private readonly Dictionary<string, (BundleAsset Asset, ZipArchiveEntry Entry)> assets;

    private ContentBundle(string bundleName, ZipArchive archive, long archiveLength, BundleManifest manifest, Dictionary<string, (BundleAsset, ZipArchiveEntry)> assets)
    {
        name = bundleName;
        this.archive = archive;
        this.archiveLength = archiveLength;
        Manifest = manifest;
        this.assets = assets;
    }

    public BundleManifest Manifest { get; }

    /// <summary>True once unloaded; its assets can no longer be read.</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>
    /// Opens a bundle from its bytes. Bytes that are no bundle (not a zip, no manifest, a manifest
    /// naming a missing entry) throw <see cref="ContentException"/>.
    /// </summary>
    public static ContentBundle LoadFromMemory(byte[] bytes, string fallbackName = "")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ZipArchive archive;
        try
        {
            archive = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
        }
        catch (Exception e) when (IsDamage(e))
        {
            throw new ContentException($"Bundle '{fallbackName}' is not a zip archive: {e.Message}", e);
        }
        try
        {
            var manifest = ReadManifest(archive, bytes.LongLength, fallbackName, out var assets);
            var bundleName = string.IsNullOrEmpty(manifest.Name) ? fallbackName : manifest.Name;
            return new ContentBundle(bundleName, archive, bytes.LongLength, manifest, assets);
        }
        catch
        {
            archive.Dispose();
            throw;
        }
    }

    public IReadOnlyList<string> GetAllAssetNames() => Manifest.Assets.Select(a => a.Name).ToArray();

    public bool Contains(string assetName) => assets.ContainsKey(assetName);

    /// <summary>The asset's kind, or null when the bundle has no such asset.</summary>
    public string? KindOf(string assetName) => assets.TryGetValue(assetName, out var a) ? a.Asset.Kind : null;

    /// <summary>The raw bytes of an asset. A missing asset throws <see cref="ContentException"/>.</summary>
    public byte[] ReadBytes(string assetName)
    {
        ObjectDisposedException.ThrowIf(IsUnloaded, this);
        if (!assets.TryGetValue(assetName, out var asset))
            throw new ContentException($"Bundle '{name}' has no asset '{assetName}'.");
        return ReadEntry(asset.Entry, archiveLength, name);
    }

    /// <summary>Decodes an asset as <typeparamref name="T"/> through <see cref="AssetDecoders"/>.</summary>
    public T LoadAsset<T>(string assetName) where T : class => (T)LoadAsset(assetName, typeof(T));

    public object LoadAsset(string assetName, Type type)
    {
        ObjectDisposedException.ThrowIf(IsUnloaded, this);
        if (!assets.TryGetValue(assetName, out var asset))
            throw new ContentException($"Bundle '{name}' has no asset '{assetName}'.");
        return AssetDecoders.Decode(new AssetSource(assetName, asset.Asset.Kind, ReadEntry(asset.Entry, archiveLength, name)), type);
    }

    /// <summary>Every asset that decodes as <typeparamref name="T"/>, in manifest order.</summary>
    public T[] LoadAllAssets<T>() where T : class =>
        Manifest.Assets.Where(a => AssetDecoders.CanDecode(a.Kind, typeof(T)))
            .Select(a => LoadAsset<T>(a.Name)).ToArray();

    /// <summary>Closes the bundle. Assets already decoded from it stay usable.</summary>
    public void Unload()
    {
        if (IsUnloaded)
            return;
        IsUnloaded = true;
        archive.Dispose();
        DestroyImmediate(this);
    }

    public void Dispose() => Unload();

    private static BundleManifest ReadManifest(ZipArchive archive, long archiveLength, string fallbackName, out Dictionary<string, (BundleAsset, ZipArchiveEntry)> assets)
    {
        var entry = archive.GetEntry(BundleManifest.EntryName)
            ?? throw new ContentException($"Bundle '{fallbackName}' has no {BundleManifest.EntryName}.");
        var manifest = ContentJson.Read<BundleManifest>(ReadEntry(entry, archiveLength, fallbackName), $"The manifest of bundle '{fallbackName}'");
        manifest.Assets ??= [];
        assets = new Dictionary<string, (BundleAsset, ZipArchiveEntry)>(manifest.Assets.Count, StringComparer.Ordinal);
        foreach (var asset in manifest.Assets)
        {
            if (asset is null || !ContentKinds.IsKnown(asset.Kind) || asset.Kind == ContentKinds.Bundle)
                throw new ContentException($"Bundle '{fallbackName}' lists an asset of unknown kind.");
            if (asset.Name == BundleManifest.EntryName || archive.GetEntry(asset.Name) is not { } held || !assets.TryAdd(asset.Name, (asset, held)))
                throw new ContentException($"Bundle '{fallbackName}' lists asset '{asset.Name}', which it does not hold once.");
        }
        return manifest;
    }

    /// <summary>
    /// An entry's bytes. Its declared length is only an upper bound checked against the cap, never
    /// an allocation on its own: the buffer starts no larger than the entry's compressed bytes
    /// can inflate to and grows with what is actually inflated, and reading stops as soon as the
    /// entry gives more than it declared. What is read must be as long as declared and
    /// match the entry's checksum. Every way the entry can be malformed ends as
    /// <see cref="ContentException"/>.
    /// </summary>
    private static byte[] ReadEntry(ZipArchiveEntry entry, long archiveLength, string bundleName)
    {
        var declared = entry.Length;
        if (declared is < 0 or > MaxEntryBytes)
            throw new ContentException($"Bundle '{bundleName}' declares {declared} bytes for '{entry.FullName}'; an entry may have from 0 to {MaxEntryBytes}.");
        try
        {
            using var stream = entry.Open();
            // Sized for the whole entry at once, yet never beyond what its compressed bytes
            // (which are in the archive) could inflate to.
            var bound = (Math.Min(entry.CompressedLength, archiveLength) * MostExpansion) + 64;
            var bytes = GC.AllocateUninitializedArray<byte>((int)Math.Min(declared, bound));
            var filled = 0;
            Span<byte> probe = stackalloc byte[1];
            while (true)
            {
                if (filled == bytes.Length)
                {
                    if (filled == declared)
                    {
                        if (stream.Read(probe) > 0)
                            throw new ContentException($"Bundle '{bundleName}' holds more than the {declared} bytes it declares for '{entry.FullName}'.");
                        break;
                    }
                    var larger = GC.AllocateUninitializedArray<byte>((int)Math.Min(declared, (long)bytes.Length * 2));
                    bytes.AsSpan(0, filled).CopyTo(larger);
                    bytes = larger;
                }
                var read = stream.Read(bytes, filled, bytes.Length - filled);
                if (read <= 0)
                    break;
                filled += read;
            }
            if (filled != declared)
                throw new ContentException($"Bundle '{bundleName}' holds {filled} of the {declared} bytes it declares for '{entry.FullName}'.");
            if (Crc32.Compute(bytes) != entry.Crc32)
                throw new ContentException($"Bundle '{bundleName}' has an entry '{entry.FullName}' that does not match its checksum.");
            return bytes;
        }
        catch (Exception e) when (IsDamage(e))
        {
            throw new ContentException($"Bundle '{bundleName}' has a damaged entry '{entry.FullName}': {e.Message}", e);
        }
    }

    // What the zip reader throws for bytes that are no well-formed archive or entry.
    private static bool IsDamage(Exception e) =>
        e is InvalidDataException or IOException or NotSupportedException or ArgumentException or OverflowException;
}
