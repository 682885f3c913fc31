using System.IO.Compression;
using System.Text.Json;
using Content.Bundles;

namespace Content.Building;

/// <summary>
/// Writes a bundle's zip. Entries carry a fixed time stamp and come in the order given, so the
/// same inputs always give the same bytes (and the same hash, which versions the cache).
/// </summary>
public sealed class BundleWriter
{
    private static readonly DateTimeOffset FixedTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private readonly List<(BundleAsset Asset, byte[] Bytes)> entries = [];

    public BundleWriter(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public int Count => entries.Count;

    public void Add(string assetName, string kind, byte[] bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetName);
        if (assetName == BundleManifest.EntryName || entries.Any(e => e.Asset.Name == assetName))
            throw new ArgumentException($"The bundle already holds an entry '{assetName}'.", nameof(assetName));
        entries.Add((new BundleAsset { Name = assetName, Kind = kind }, bytes));
    }

    public byte[] ToBytes()
    {
        var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            var manifest = new BundleManifest { Name = Name, Assets = entries.Select(e => e.Asset).ToList() };
            Write(zip, BundleManifest.EntryName, JsonSerializer.SerializeToUtf8Bytes(manifest));
            foreach (var (asset, bytes) in entries)
                Write(zip, asset.Name, bytes);
        }
        return output.ToArray();
    }

    private static void Write(ZipArchive zip, string name, byte[] bytes)
    {
        var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        entry.LastWriteTime = FixedTime;
        using var stream = entry.Open();
        stream.Write(bytes);
    }
}
