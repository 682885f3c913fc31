using System.IO.Compression;
using System.Text;

namespace FPDebug.Tests;

/// <summary>Content bundles made in memory, the way the viewer sends them in a request body.</summary>
internal static class TestBundles
{
    /// <summary>A bundle of one asset of <paramref name="kind"/> holding <paramref name="json"/>.</summary>
    public static byte[] One(string assetName, string kind, string json)
    {
        using var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            Write(zip, "manifest.json", "{\"name\":\"viewer\",\"assets\":[{\"name\":\"" + assetName + "\",\"kind\":\"" + kind + "\"}]}");
            Write(zip, assetName, json);
        }
        return stream.ToArray();
    }

    private static void Write(ZipArchive zip, string name, string text)
    {
        using var entry = zip.CreateEntry(name).Open();
        entry.Write(Encoding.UTF8.GetBytes(text));
    }
}
