/*
 * Checks the formats that a content build writes and a client reads: catalogs, settings and zip
 * bundles, along with asset decoding and a transport backed by a folder. Malformed input has to
 * surface as a ContentException, and several tests also look for the cause in its message. Bundles
 * are made in memory with BundleWriter and read back through ContentBundle, while tests that need
 * files work below one temporary folder that Dispose removes. Catalog composes JSON for the
 * parser, and DeclareSize patches a finished archive so that its directory no longer tells the
 * truth.
 */
using System.IO.Compression;
using Content.Building;
using Content.Bundles;
using Content.Catalogs;

namespace Content.Tests;

public sealed class FormatTests : LogCheckedTest
{
    /// <summary>
    /// Only names a path, unique to the test instance; the folder comes into being when a test
    /// writes below it.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "content-format-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        // Many tests write no files, and deleting a folder that does not exist would throw.
        if (Directory.Exists(root))
            Directory.Delete(root, recursive: true);
        base.Dispose();
    }

    /// <summary>
    /// HASH is swapped for GoodHash before parsing. The key "b" is the one that the test locations
    /// name as their dependency.
    /// </summary>
    private const string Bundle = """{ "primaryKey": "b", "internalId": "http://x/b", "resourceType": "bundle", "bundle": { "bundleName": "b", "hash": "HASH", "size": 1 } }""";

    /// <summary>
    /// With two dollar signs only doubled braces interpolate, so the single braces of the JSON stay
    /// literal.
    /// </summary>
    private static string Catalog(string locations) => $$"""{ "version": 1, "id": "c", "locations": [ {{locations}} ] }""";

    /// <summary>
    /// Sixty-four hex digits pass as a hash, where the refused case "abc" has three.
    /// </summary>
    private static readonly string GoodHash = new('a', 64);

    /// <summary>
    /// A case adds one faulty location to a catalog that already holds the valid bundle "b", so the
    /// expected text can be pinned to that fault. The fourth case, for example, reuses the key "b"
    /// for a text and must be reported as appearing twice.
    /// </summary>
    [Theory]
    [InlineData("""{ "primaryKey": "k", "internalId": "k", "resourceType": "movie", "dependencies": ["b"] }""", "unknown resource type")]
    [InlineData("""{ "primaryKey": "k", "internalId": "k", "resourceType": "text", "dependencies": ["nope"] }""", "no bundle of this catalog")]
    [InlineData("""{ "primaryKey": "k", "internalId": "k", "resourceType": "text" }""", "names no bundle")]
    [InlineData("""{ "primaryKey": "b", "internalId": "k", "resourceType": "text", "dependencies": ["b"] }""", "appears twice")]
    [InlineData("""{ "primaryKey": "x", "internalId": "http://x/x", "resourceType": "bundle", "bundle": { "bundleName": "../../evil", "hash": "GOOD", "size": 1 } }""", "unsafe bundle name")]
    [InlineData("""{ "primaryKey": "x", "internalId": "http://x/x", "resourceType": "bundle", "bundle": { "bundleName": "x", "hash": "abc", "size": 1 } }""", "hash")]
    public void Bad_catalogs_are_refused_with_what_is_wrong(string location, string expected)
    {
        // Replace is case-sensitive: it swaps HASH and leaves the property name "hash" alone.
        // Locations without GOOD pass through unchanged.
        var json = Catalog(Bundle.Replace("HASH", GoodHash) + ", " + location.Replace("GOOD", GoodHash));
        var error = Assert.Throws<ContentException>(() => ContentCatalog.Parse(json));
        Assert.Contains(expected, error.Message);
    }

    /// <summary>
    /// The cases are text that is not JSON, a version other than 1, and a catalog without an id.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{ "version": 2, "id": "c", "locations": [] }""")]
    [InlineData("""{ "version": 1, "locations": [] }""")]
    public void Unreadable_catalogs_are_refused(string json) =>
        Assert.Throws<ContentException>(() => ContentCatalog.Parse(json));

    [Theory]
    [InlineData(0)]
    [InlineData(-30)]
    [InlineData(CatalogSettings.MaxTimeoutSeconds + 1)]
    public void Content_settings_with_a_time_out_outside_a_second_to_a_day_are_refused(int seconds)
    {
        // Only the time-out varies; the rest is the same in the three cases, and the message check
        // ties the refusal to the time-out.
        var json = $$"""{ "m_CatalogLocations": [ { "m_Keys": ["c"], "m_InternalId": "https://cdn.example/c.json" } ], "m_TimeoutSeconds": {{seconds}} }""";
        var error = Assert.Throws<ContentException>(() => CatalogSettings.Parse(json));
        Assert.Contains("time-out", error.Message);
    }

    /// <summary>
    /// Compound endings win over the last extension: "A.Prefab.json" is a prefab although "a.json"
    /// is text, and the capital P does not matter. An unknown extension falls back to bytes.
    /// </summary>
    [Theory]
    [InlineData("a.bytes", ContentKinds.Bytes)]
    [InlineData("a.txt", ContentKinds.Text)]
    [InlineData("a.json", ContentKinds.Text)]
    [InlineData("a.png", ContentKinds.Texture)]
    [InlineData("UI/A.Prefab.json", ContentKinds.Prefab)]
    [InlineData("a.scene.json", ContentKinds.Scene)]
    [InlineData("Scriptable/NetworkConfig.asset", ContentKinds.Record)]
    [InlineData("Android/Game.Hotfix.dll.bytes", ContentKinds.Bytes)]
    [InlineData("a.unknown", ContentKinds.Bytes)]
    public void Files_are_built_as_the_kind_their_extension_says(string name, string kind) =>
        Assert.Equal(kind, ContentBuilder.KindOf(name));

    [Fact]
    public void The_runtime_assembly_carries_no_build_time_code()
    {
        var runtime = typeof(ContentSystem).Assembly;
        Assert.NotSame(runtime, typeof(ContentBuilder).Assembly);
        Assert.NotSame(runtime, typeof(BundleWriter).Assembly);
        // GetTypes also returns internal and nested types. The name test catches a writer that was
        // moved into the runtime assembly under another namespace.
        Assert.DoesNotContain(runtime.GetTypes(), t => t.Namespace == typeof(ContentBuilder).Namespace || t.Name.EndsWith("Writer", StringComparison.Ordinal));
    }

    [Fact]
    public void A_build_is_repeatable_and_a_changed_input_changes_the_catalog_hash()
    {
        var source = Path.Combine(root, "source");
        SampleContent.Write(source);
        ContentBuildResult Build(string name) => new ContentBuilder(new ContentBuildOptions
        {
            InputFolder = source,
            OutputFolder = Path.Combine(root, name),
            RemoteLoadPath = "https://cdn.example/Release",
        }).Build();

        var first = Build("one");
        // The two builds differ only in their output folder, so equal hashes show that the output
        // path does not leak into the catalog.
        Assert.Equal(first.CatalogHash, Build("two").CatalogHash);
        // Compared without trimming, so the hash file must hold the bare hash with no line break.
        Assert.Equal(first.CatalogHash, File.ReadAllText(Path.Combine(first.RemoteFolder, "catalog.hash")));
        Assert.Equal(first.CatalogHash, ContentCatalog.ComputeHash(File.ReadAllBytes(Path.Combine(first.LocalFolder, "catalog.json"))));

        // Changes the input of the Data group only. That group's bundle must therefore get a key
        // the first build lacks, while the Config bundle keeps its key.
        SampleContent.WriteFile(source, "Data/blob.bytes", [9]);
        var third = Build("three");
        Assert.NotEqual(first.CatalogHash, third.CatalogHash);
        var changed = third.Bundles.Single(b => b.Group == "Data").Bundle;
        Assert.DoesNotContain(first.Bundles, b => b.Bundle.PrimaryKey == changed.PrimaryKey);
        Assert.Contains(first.Bundles, b => b.Bundle.PrimaryKey == third.Bundles.Single(x => x.Group == "Config").Bundle.PrimaryKey);
    }

    [Fact]
    public void A_bundle_is_a_plain_zip_whose_manifest_lists_its_assets()
    {
        var writer = new BundleWriter("sample");
        writer.Add("Config/greeting.txt", ContentKinds.Text, "hello"u8.ToArray());
        writer.Add("Data/blob.bytes", ContentKinds.Bytes, SampleContent.Blob);
        var bytes = writer.ToBytes();

        // The order counts: the manifest comes first, then the assets in the order they were
        // added.
        using (var zip = new ZipArchive(new MemoryStream(bytes)))
            Assert.Equal(["manifest.json", "Config/greeting.txt", "Data/blob.bytes"], zip.Entries.Select(e => e.FullName));

        using var bundle = ContentBundle.LoadFromMemory(bytes);
        Assert.Equal("sample", bundle.name);
        Assert.Equal("hello", bundle.LoadAsset<string>("Config/greeting.txt"));
        // Asking for byte arrays yields the stored bytes of the text asset too, in the order of
        // adding.
        Assert.Equal(["hello"u8.ToArray(), SampleContent.Blob], bundle.LoadAllAssets<byte[]>());
        // An asset of the bytes kind does not load as a plain string, although the same kind does
        // load as a TextAsset in a later test.
        Assert.Throws<ContentException>(() => bundle.LoadAsset<string>("Data/blob.bytes"));
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[0])]
    public void Bytes_that_are_no_bundle_are_refused(byte[] bytes) =>
        Assert.Throws<ContentException>(() => ContentBundle.LoadFromMemory(bytes, "junk"));

    // The declared (uncompressed) size in the archive's central directory, as a crafted bundle
    // may state it: far past what an entry may have, past what an int holds, or off by one from
    // what the entry really holds.
    [Theory]
    [InlineData("manifest.json", 0x7FFFFFF0L)]
    [InlineData("manifest.json", 0xFFFFFFFFL)]
    [InlineData("Data/blob.bytes", 0x80000000L)]
    [InlineData("Data/blob.bytes", 0x12C00000L)]
    [InlineData("Data/blob.bytes", 7L)]
    [InlineData("Data/blob.bytes", 5L)]
    [InlineData("Data/blob.bytes", ContentBundle.MaxEntryBytes - 1)]
    public void A_bundle_entry_that_lies_about_its_size_is_refused_without_allocating_it(string entry, long declared)
    {
        var writer = new BundleWriter("crafted");
        writer.Add("Data/blob.bytes", ContentKinds.Bytes, SampleContent.Blob);
        var bytes = DeclareSize(writer.ToBytes(), entry, (uint)declared);

        // Taken after the archive is built, so only loading and reading count, and only on this
        // thread. The limit below is 16 << 20 = 16,777,216 bytes, whereas a declared 0x12C00000
        // alone would be 314,572,800.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Covers loading and reading together, so the refusal may come from either step.
        var error = Assert.Throws<ContentException>(() =>
        {
            using var bundle = ContentBundle.LoadFromMemory(bytes, "crafted");
            bundle.ReadBytes("Data/blob.bytes");
        });
        Assert.Contains("crafted", error.Message);
        // What the entry really holds and the reader's own buffers, not what it declares.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 16L << 20);
    }

    [Fact]
    public void Text_bytes_and_records_load_as_text_assets_named_after_their_file()
    {
        var writer = new BundleWriter("texts");
        // The first three bytes are the UTF-8 byte order mark, which must be gone from the loaded
        // text.
        writer.Add("Config/greeting.txt", ContentKinds.Text, [0xEF, 0xBB, 0xBF, .. "你好"u8]);
        writer.Add("Data/blob.bytes", ContentKinds.Bytes, SampleContent.Blob);
        writer.Add("Data/machine.json", ContentKinds.Record, "{\"a\":1}"u8.ToArray());
        // Four bytes are no complete image, but none is needed: the texture kind is refused as a
        // TextAsset.
        writer.Add("UI/icon.png", ContentKinds.Texture, [137, 80, 78, 71]);
        using var bundle = ContentBundle.LoadFromMemory(writer.ToBytes());

        var greeting = bundle.LoadAsset<Engine.TextAsset>("Config/greeting.txt");
        Assert.Equal(("greeting", "你好"), (greeting.name, greeting.text));
        Assert.Equal(SampleContent.Blob, bundle.LoadAsset<Engine.TextAsset>("Data/blob.bytes").bytes);
        Assert.Equal("{\"a\":1}", bundle.LoadAsset<Engine.TextAsset>("Data/machine.json").text);
        Assert.Throws<ContentException>(() => bundle.LoadAsset<Engine.TextAsset>("UI/icon.png"));
    }

    [Fact]
    public void Decoders_plug_in_types_of_other_engines()
    {
        // Registration is shared by the whole process, so the finally block has to take it back or
        // later tests would see this decoder.
        AssetDecoders.Register(source => new FakeTexture(source.ShortName, source.Bytes.Length), ContentKinds.Texture);
        try
        {
            var writer = new BundleWriter("textures");
            writer.Add("UI/icon.png", ContentKinds.Texture, [137, 80, 78, 71]);
            using var bundle = ContentBundle.LoadFromMemory(writer.ToBytes());
            Assert.Equal(new FakeTexture("icon", 4), bundle.LoadAsset<FakeTexture>("UI/icon.png"));
            // The decoder adds a type and takes none away: the raw four bytes can still be loaded.
            Assert.Equal(4, bundle.LoadAsset<byte[]>("UI/icon.png").Length);
        }
        finally
        {
            AssetDecoders.Unregister<FakeTexture>();
        }
    }

    [Theory]
    [InlineData("https://cdn.example/Release/a.txt", true)]
    [InlineData("https://cdn.example/Release/sub%2Fb.txt", true)]
    [InlineData("https://cdn.example/Release/../secret.txt", false)]
    [InlineData("https://cdn.example/Release/%2E%2E/secret.txt", false)]
    [InlineData("https://other.example/Release/a.txt", false)]
    public async Task A_folder_transport_serves_only_its_folder(string address, bool served)
    {
        var folder = Path.Combine(root, "served");
        SampleContent.WriteFile(folder, "a.txt", "a");
        SampleContent.WriteFile(folder, "sub/b.txt", "b");
        // Lies one level above the served folder, so a path that escaped would find a real file.
        // The refusals thus cannot be mistaken for a missing file.
        SampleContent.WriteFile(root, "secret.txt", "secret");
        var transport = new Transport.FolderTransport("https://cdn.example/Release", folder);
        // Awaited in the branches below, so a refusal must travel in the returned task; an
        // exception thrown directly by the call would miss ThrowsAsync and fail the test.
        var fetch = transport.GetAsync(address, 1024, null, default);
        if (served)
            Assert.NotEmpty(await fetch);
        else
            await Assert.ThrowsAsync<ContentException>(() => fetch);
    }

    /// <summary>
    /// Returns a copy of the archive in which the central directory states another uncompressed
    /// size for one entry. The data, the compressed size and the entry's local header stay as they
    /// were, so directory and content disagree.
    /// </summary>
    private static byte[] DeclareSize(byte[] zip, string entryName, uint size)
    {
        var name = System.Text.Encoding.UTF8.GetBytes(entryName);
        // Tries every byte offset, since records vary in length. The bound keeps the fixed 46
        // bytes of a record inside the array.
        for (var at = 0; at + 46 <= zip.Length; at++)
        {
            // A central directory record: its signature, then the name's length at 28 and the name at 46.
            if (BitConverter.ToUInt32(zip, at) != 0x02014b50 || BitConverter.ToUInt16(zip, at + 28) != name.Length
                || !zip.AsSpan(at + 46, name.Length).SequenceEqual(name))
            {
                continue;
            }
            var crafted = (byte[])zip.Clone();
            // Offset 24 of the record holds the uncompressed size as four little-endian bytes.
            BitConverter.GetBytes(size).CopyTo(crafted, at + 24);
            return crafted;
        }
        // A misspelt entry name stops the test here instead of letting it run on an unpatched
        // archive.
        throw new InvalidOperationException($"No entry '{entryName}' in the archive.");
    }

    /// <summary>
    /// A record compares by value, which lets the test set a decoded texture against a newly made
    /// one.
    /// </summary>
    private sealed record FakeTexture(string Name, int Length);
}
