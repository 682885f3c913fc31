/*
 * Changes catalogs, bundles or cached files around a client and checks what it then accepts. Each
 * test starts the client, alters a file or an address, and triggers an update, a load or a
 * restart; the outcome shows in the handle's error or in the build id of the catalog in force. The
 * catalog helpers edit a copy parsed from JSON bytes, so the fixture's own build stays as it was.
 * The data bundle serves as the sample and is found by its "data_" key prefix.
 */
using Content.Building;
using Content.Catalogs;

namespace Content.Tests;

/// <summary>
/// What the client takes on trust: only the package's catalog may send it to local files, every
/// bundle is checked against its hash whatever carried it, and a stored update is put in force
/// only while the cache agrees with it.
/// </summary>
public sealed class TrustTests : ServedContentTests
{
    /// <summary>
    /// The first four lead to a file outside the package folder and the last to one inside it;
    /// LocalCopyOfDataBundle turns each into a real file and its address.
    /// </summary>
    public enum Address
    {
        PlainPath,
        FileUrl,
        PathTokenClimbingOut,
        PathTokenClimbingOutOfAFolder,
        PathTokenInsideThePackage,
    }

    /// <summary>
    /// None is the control case: it shows that v2 does come into force when nothing is altered, so
    /// v1 in the other cases is due to the tampering.
    /// </summary>
    public enum Tampering
    {
        None,
        CatalogRewrittenWithoutItsHash,
        StoredBundleDamaged,
        CatalogAndHashNamingAStoredBundleByAnotherHash,
        CatalogAndHashNamingALocalFile,
    }

    [Theory]
    [InlineData(Address.PlainPath, false)]
    [InlineData(Address.FileUrl, false)]
    [InlineData(Address.PathTokenClimbingOut, false)]
    [InlineData(Address.PathTokenClimbingOutOfAFolder, false)]
    [InlineData(Address.PathTokenInsideThePackage, true)]
    public void A_downloaded_catalog_may_name_remote_bundles_and_the_package_own_files_only(Address kind, bool accepted)
    {
        Fixture.StartClient();
        Fixture.Initialize();
        var served = WithDataBundleAt(Publishable(), LocalCopyOfDataBundle(kind));
        File.WriteAllBytes(Path.Combine(Fixture.Served, "catalog.json"), served);
        // The hash is computed from the altered catalog, so the two agree and a refusal can only
        // come from the address it names.
        File.WriteAllText(Path.Combine(Fixture.Served, "catalog.hash"), ContentCatalog.ComputeHash(served));

        var update = ContentSystem.UpdateCatalogs(autoReleaseHandle: false);
        Fixture.Pump(() => update.IsDone);

        if (accepted)
        {
            Assert.True(update.Status == ContentStatus.Succeeded, update.Error?.Message);
            Assert.Equal(SampleContent.Blob, Fixture.Await(ContentSystem.LoadAsset<byte[]>("Data/blob.bytes")));
            return;
        }
        Assert.Equal(ContentStatus.Failed, update.Status);
        Assert.Contains("only the package's own catalog may name local bundles", update.Error!.Message);
        // A refused update changes nothing: the catalog in force is still v1, and none was stored
        // for a later start.
        Assert.Equal("v1", Assert.Single(ContentSystem.Catalogs).BuildId);
        Assert.Null(ContentSystem.Cache.ReadCatalog("ContentCatalog", Fixture.Build.CatalogHash));
    }

    // The package's own bundle swapped in its folder, and a remote bundle redirected by the
    // address transform to a local copy that is another bundle of the same name.
    [Theory]
    [InlineData("shipped", "Shipped/local.txt")]
    [InlineData("Config", "Config/greeting.txt")]
    public void Every_bundle_is_checked_against_its_hash_whatever_carries_it(string group, string key)
    {
        Fixture.StartClient();
        var (_, bundle, path) = Fixture.Build.Bundles.Single(b => b.Group == group);
        // The other bundle has the same name and the same key and differs in its text, so neither
        // name nor key gives it away.
        var other = new BundleWriter(bundle.Bundle!.BundleName);
        other.Add(key, ContentKinds.Text, "not what the catalog names"u8.ToArray());
        if (group == "shipped")
        {
            File.WriteAllBytes(path, other.ToBytes());
        }
        else
        {
            var copy = Path.Combine(Fixture.Root, "copies", bundle.PrimaryKey);
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.WriteAllBytes(copy, other.ToBytes());
            // Redirects this one bundle and leaves other locations at their own address.
            ContentSystem.InternalIdTransformFunc = location => location.PrimaryKey == bundle.PrimaryKey ? copy : location.InternalId;
        }

        var load = ContentSystem.LoadAsset<string>(key);
        Fixture.Pump(() => load.IsDone);

        Assert.Equal(ContentStatus.Failed, load.Status);
        Assert.Contains("does not match its hash", load.Error!.Message);
    }

    [Theory]
    [InlineData(Tampering.None, "v2")]
    [InlineData(Tampering.CatalogRewrittenWithoutItsHash, "v1")]
    [InlineData(Tampering.StoredBundleDamaged, "v1")]
    [InlineData(Tampering.CatalogAndHashNamingAStoredBundleByAnotherHash, "v1")]
    [InlineData(Tampering.CatalogAndHashNamingALocalFile, "v1")]
    public void A_stored_update_is_put_in_force_only_while_its_hash_and_the_stored_bundles_agree_with_it(Tampering tampering, string inForce)
    {
        Fixture.StartClient();
        Fixture.Initialize();
        // New bytes give v2 a data bundle with another hash than the one in v1, so the update has
        // something to download.
        SampleContent.WriteFile(Fixture.Source, "Data/blob.bytes", [7, 7, 7]);
        Fixture.Publish("v2");
        Assert.Single(Fixture.Await(ContentSystem.UpdateCatalogs()));
        // The bundle must be in the cache before the tampering starts, since the cases below
        // damage, copy or point to that stored file.
        var download = ContentSystem.DownloadDependencies("Data/blob.bytes", autoReleaseHandle: true);
        Fixture.Pump(() => download.IsDone);
        var stored = (BundleOptions)ContentSystem.Catalogs[0].Locations.Single(l => l.PrimaryKey.StartsWith("data_", StringComparison.Ordinal)).Bundle!;
        var cache = ContentSystem.Cache;
        Assert.True(cache.Contains(stored));
        var catalogFile = Path.Combine(cache.Root, "catalogs", "ContentCatalog.json");

        switch (tampering)
        {
            case Tampering.CatalogRewrittenWithoutItsHash:
                // The callback changes nothing, but Forged still sets a new build id, so the bytes
                // no longer fit the hash stored beside them.
                File.WriteAllBytes(catalogFile, Forged(File.ReadAllBytes(catalogFile), _ => { }));
                break;
            case Tampering.StoredBundleDamaged:
                // The zeros have exactly the stored length, so a check of the size alone would not
                // notice them.
                File.WriteAllBytes(cache.PathOf(stored), new byte[stored.Size]);
                break;
            case Tampering.CatalogAndHashNamingAStoredBundleByAnotherHash:
                // The real bundle is copied to the place of a made-up hash of 64 letters, so a
                // file of the right size is found there but its content does not match.
                var renamed = new BundleOptions { BundleName = stored.BundleName, Hash = new string('e', 64), Size = stored.Size };
                File.Copy(cache.PathOf(stored), cache.PathOf(renamed));
                cache.StoreCatalog("ContentCatalog", Forged(File.ReadAllBytes(catalogFile), b => b.Bundle!.Hash = renamed.Hash), Fixture.Build.CatalogHash);
                break;
            case Tampering.CatalogAndHashNamingALocalFile:
                // Stored through the cache and not written straight to the file, so the hash kept
                // with the catalog matches it and only the local address is wrong.
                cache.StoreCatalog("ContentCatalog", Forged(File.ReadAllBytes(catalogFile), b => b.InternalId = cache.PathOf(stored)), Fixture.Build.CatalogHash);
                break;
        }

        // Starts again over the same cache. Initialization weighs the stored update and falls back
        // to the package's catalog, v1, when it is refused.
        Fixture.StartClient();
        Fixture.Initialize();
        Assert.Equal(inForce, Assert.Single(ContentSystem.Catalogs).BuildId);
    }

    /// <summary>The catalog with its build id changed and its data bundle entry changed by <paramref name="change"/>.</summary>
    private static byte[] Forged(byte[] catalogBytes, Action<CatalogEntry> change)
    {
        var catalog = ContentCatalog.Parse(catalogBytes);
        // The id is neither v1 nor v2, so a changed catalog that came into force would fail the
        // test by name.
        catalog.BuildId = "forged";
        change(catalog.Locations.Single(l => l.PrimaryKey.StartsWith("data_", StringComparison.Ordinal)));
        return catalog.ToJsonBytes();
    }

    /// <summary>A later catalog of the same content, as the server would publish it.</summary>
    private ContentCatalog Publishable()
    {
        // The round trip through JSON gives a separate catalog to edit.
        var catalog = ContentCatalog.Parse(Fixture.Build.Catalog.ToJsonBytes());
        catalog.BuildId = "v2";
        return catalog;
    }

    private static byte[] WithDataBundleAt(ContentCatalog catalog, string internalId)
    {
        catalog.Locations.Single(l => l.PrimaryKey.StartsWith("data_", StringComparison.Ordinal)).InternalId = internalId;
        return catalog.ToJsonBytes();
    }

    /// <summary>A copy of the data bundle's bytes where <paramref name="kind"/> of address leads, and that address.</summary>
    private string LocalCopyOfDataBundle(Address kind)
    {
        var (_, bundle, path) = Fixture.Build.Bundles.Single(b => b.Group == "Data");
        var name = bundle.PrimaryKey;
        // Each arm pairs where the copy is put with an address leading there.
        // "{RuntimePath}/bundles/../../" goes up from bundles to the package folder and once more
        // out of it, so it ends in the same place as "{RuntimePath}/../".
        var (file, address) = kind switch
        {
            Address.PlainPath => (Path.Combine(Fixture.Root, "elsewhere", name), Path.Combine(Fixture.Root, "elsewhere", name)),
            Address.FileUrl => (Path.Combine(Fixture.Root, "elsewhere", name), new Uri(Path.Combine(Fixture.Root, "elsewhere", name)).AbsoluteUri),
            Address.PathTokenClimbingOut => (Path.Combine(Fixture.Build.LocalFolder, "..", name), "{RuntimePath}/../" + name),
            Address.PathTokenClimbingOutOfAFolder => (Path.Combine(Fixture.Build.LocalFolder, "..", name), "{RuntimePath}/bundles/../../" + name),
            _ => (Path.Combine(Fixture.Build.LocalFolder, "bundles", name), "{RuntimePath}/bundles/" + name),
        };
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The file really exists at each address, so a refusal cannot be put down to a missing
        // file.
        File.Copy(path, file, overwrite: true);
        return address;
    }
}
