using System.Security.Cryptography;
using Content.Catalogs;
using Engine.Storage;

namespace Content.Bundles;

/// <summary>
/// Downloaded bundles and updated catalogs on disk. A bundle is stored under its name and hash
/// ("bundles/NAME/HASH"), so a new version never overwrites the one a running load reads, and a
/// second start finds what the first one fetched. Every read checks the hash: a damaged file
/// counts as missing and is removed. Writes are atomic. Safe from any thread.
/// </summary>
public sealed class BundleCache
{
    public BundleCache(string root)
    {
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    private string BundleRoot => Path.Combine(Root, "bundles");

    private string CatalogRoot => Path.Combine(Root, "catalogs");

    public string PathOf(BundleOptions bundle) => Path.Combine(BundleRoot, bundle.BundleName, bundle.Hash);

    /// <summary>True when a file of the bundle's size is stored; <see cref="Read"/> still checks its hash.</summary>
    public bool Contains(BundleOptions bundle)
    {
        var info = new FileInfo(PathOf(bundle));
        return info.Exists && info.Length == bundle.Size;
    }

    /// <summary>The stored bytes, or null when missing or damaged.</summary>
    public byte[]? Read(BundleOptions bundle)
    {
        var path = PathOf(bundle);
        var info = new FileInfo(path);
        try
        {
            if (Matches(info, bundle, keep: true, out var bytes))
                return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (info.Exists)
            TryDelete(path);
        return null;
    }

    /// <summary>
    /// The first of the bundles that is stored with other bytes than it names (another size or
    /// hash), or null when every one is stored as named or not stored at all. Reads each stored
    /// file once, a chunk at a time.
    /// </summary>
    public BundleOptions? FindMismatch(IEnumerable<BundleOptions> bundles)
    {
        ArgumentNullException.ThrowIfNull(bundles);
        foreach (var bundle in bundles)
        {
            var info = new FileInfo(PathOf(bundle));
            try
            {
                if (info.Exists && !Matches(info, bundle, keep: false, out _))
                    return bundle;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Unreadable now counts as missing, as for a load: the bundle is fetched again.
            }
        }
        return null;
    }

    /// <summary>
    /// True when the file stored for the bundle exists and holds its bytes: first its size (a file
    /// of another size is not read to find out), then its hash. With <paramref name="keep"/> the
    /// bytes that were hashed come back in <paramref name="bytes"/>, so what was checked is what
    /// is used; without, the file is hashed a chunk at a time. Disk errors propagate.
    /// </summary>
    private static bool Matches(FileInfo info, BundleOptions bundle, bool keep, out byte[]? bytes)
    {
        bytes = null;
        if (!info.Exists || info.Length != bundle.Size)
            return false;
        byte[] hash;
        if (keep)
        {
            var read = File.ReadAllBytes(info.FullName);
            hash = SHA256.HashData(read);
            bytes = read;
        }
        else
        {
            using var stream = info.OpenRead();
            hash = SHA256.HashData(stream);
        }
        if (Convert.ToHexStringLower(hash) == bundle.Hash)
            return true;
        bytes = null;
        return false;
    }

    /// <summary>Stores a bundle's bytes and drops its other versions.</summary>
    public void Store(BundleOptions bundle, byte[] bytes)
    {
        var path = PathOf(bundle);
        AtomicFile.WriteAllBytes(path, bytes);
        foreach (var other in Directory.EnumerateFiles(Path.GetDirectoryName(path)!))
        {
            var name = Path.GetFileName(other);
            if (name != bundle.Hash && !name.StartsWith(bundle.Hash, StringComparison.Ordinal))
                TryDelete(other);
        }
    }

    /// <summary>Deletes every stored bundle; updated catalogs stay. False when something could not be deleted.</summary>
    public bool Clear()
    {
        try
        {
            if (Directory.Exists(BundleRoot))
                Directory.Delete(BundleRoot, recursive: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// The stored catalog's bytes when they match the hash stored with them and were stored over
    /// the same packaged copy (<paramref name="packagedHash"/>; empty for a catalog without one),
    /// else null: a newer package brings a newer first copy, which an older update must not hide.
    /// A file that cannot be read throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/>, one longer than a catalog may be (or its hash
    /// file longer than a hash) <see cref="ContentException"/>, before it is read.
    /// </summary>
    internal byte[]? ReadCatalog(string catalogId, string packagedHash)
    {
        var json = AtomicFile.ReadAllBytes(RefuseLonger(CatalogPath(catalogId, ".json"), ContentSystem.MaxCatalogBytes));
        var hash = AtomicFile.ReadAllText(RefuseLonger(CatalogPath(catalogId, ".hash"), ContentSystem.MaxCatalogHashBytes))?.Trim();
        var basis = AtomicFile.ReadAllText(RefuseLonger(CatalogPath(catalogId, ".base"), ContentSystem.MaxCatalogHashBytes))?.Trim() ?? "";
        return json is not null && hash is not null && basis == packagedHash && ContentCatalog.ComputeHash(json) == hash ? json : null;
    }

    // A stored file is the cache's own, but a damaged disk or another program can leave anything there.
    private static string RefuseLonger(string path, long maxBytes)
    {
        var info = new FileInfo(path);
        if (info.Exists && info.Length > maxBytes)
            throw new ContentException($"'{path}' is longer than the {maxBytes} bytes it may have.");
        return path;
    }

    internal void StoreCatalog(string catalogId, byte[] json, string packagedHash)
    {
        // The hash goes last: a catalog without its matching hash is ignored at the next start.
        AtomicFile.WriteAllText(CatalogPath(catalogId, ".base"), packagedHash);
        AtomicFile.WriteAllBytes(CatalogPath(catalogId, ".json"), json);
        AtomicFile.WriteAllText(CatalogPath(catalogId, ".hash"), ContentCatalog.ComputeHash(json));
    }

    private string CatalogPath(string catalogId, string extension) => Path.Combine(CatalogRoot, catalogId + extension);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file in use stays until the next store of the bundle or the next clear.
        }
    }
}
