using System.IO.Compression;
using Content.Bundles;

namespace Content.Tests;

public sealed class Crc32Tests
{
    // Lengths on both sides of the eight-byte steps and of the 16- and 64-byte folds, and an offset start, against the checksum
    // the runtime's own zip writer stores for the same bytes.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(7, 0)]
    [InlineData(8, 0)]
    [InlineData(9, 3)]
    [InlineData(15, 1)]
    [InlineData(16, 0)]
    [InlineData(17, 5)]
    [InlineData(63, 0)]
    [InlineData(64, 0)]
    [InlineData(65, 2)]
    [InlineData(80, 0)]
    [InlineData(127, 9)]
    [InlineData(128, 0)]
    [InlineData(1000, 1)]
    [InlineData(4099, 7)]
    public void Checksum_matches_what_the_zip_writer_stores(int length, int skip)
    {
        var random = new Random(length);
        var bytes = new byte[length + skip];
        random.NextBytes(bytes);
        var data = bytes.AsSpan(skip).ToArray();
        var archive = new MemoryStream();
        using (var writer = new ZipArchive(archive, ZipArchiveMode.Create, leaveOpen: true))
        {
            using var entry = writer.CreateEntry("e").Open();
            entry.Write(data);
        }
        using var reader = new ZipArchive(new MemoryStream(archive.ToArray()), ZipArchiveMode.Read);

        Assert.Equal(reader.GetEntry("e")!.Crc32, Crc32.Compute(bytes.AsSpan(skip)));
    }
}
