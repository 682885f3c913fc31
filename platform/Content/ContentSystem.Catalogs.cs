using System.Text;
using Content.Catalogs;
using Engine.Logging;
using Engine.Threading;

namespace Content;

public static partial class ContentSystem
{
    /// <summary>
    /// Asks, for every catalog with an address, whether the ".hash" beside it differs from the
    /// hash of the copy in force. The result lists the ids of the catalogs that have an update.
    /// A hash that cannot be fetched fails the check with the reason.
    /// </summary>
    public static ContentHandle<IList<string>> CheckForCatalogUpdates(bool autoReleaseHandle = true)
    {
        MainThread.AssertCurrent();
        var handle = new ContentHandle<IList<string>>("CheckForCatalogUpdates", autoReleaseHandle);
        Run(handle, async () =>
        {
            var state = RunState.Value;
            IList<string> updates = new List<string>();
            foreach (var locator in state.Locators.ToArray())
            {
                var id = locator.Catalog.Id;
                if (!state.RemoteCatalogAddresses.TryGetValue(id, out var address))
                    continue;
                var remoteHash = await FetchRemoteHash(state, id, address).OnMain();
                if (remoteHash != locator.Hash)
                    updates.Add(id);
            }
            return updates;
        });
        return handle;
    }

    /// <summary>
    /// Downloads the named catalogs (all that have an update when <paramref name="catalogIds"/> is
    /// null), checks each against its published hash, keeps it in the cache for later starts and
    /// puts it in force. The result is the updated catalogs, in order. Assets already loaded stay
    /// loaded. A failure leaves the catalogs in force as they were.
    /// </summary>
    public static ContentHandle<IList<ContentCatalog>> UpdateCatalogs(IEnumerable<string>? catalogIds = null, bool autoReleaseHandle = true)
    {
        MainThread.AssertCurrent();
        var requested = catalogIds?.ToArray();
        var handle = new ContentHandle<IList<ContentCatalog>>("UpdateCatalogs", autoReleaseHandle);
        Run(handle, async () =>
        {
            // Everything below reads and writes the run it began in; a shutdown meanwhile ends it
            // before it stores or puts in force a catalog that the next run would take for its own.
            var state = RunState.Value;
            var ids = requested;
            if (ids is null)
            {
                ids = [];
                foreach (var locator in state.Locators.ToArray())
                {
                    var id = locator.Catalog.Id;
                    if (state.RemoteCatalogAddresses.TryGetValue(id, out var address)
                        && await FetchRemoteHash(state, id, address).OnMain() != locator.Hash)
                    {
                        ids = [.. ids, id];
                    }
                }
            }
            var fetched = new List<(int Index, CatalogLocator Locator, byte[] Bytes)>();
            foreach (var id in ids)
            {
                var index = state.Locators.FindIndex(l => l.Catalog.Id == id);
                if (index < 0 || !state.RemoteCatalogAddresses.TryGetValue(id, out var address))
                    throw new ContentException($"There is no updatable catalog '{id}'.");
                if (!state.RemoteCatalogHashes.TryGetValue(id, out var expected))
                    expected = await FetchRemoteHash(state, id, address).OnMain();
                var bytes = await FetchData(CatalogLocation(id, address), MaxCatalogBytes, null).OnMain();
                var actual = ContentCatalog.ComputeHash(bytes);
                if (actual != expected)
                {
                    state.RemoteCatalogHashes.Remove(id);
                    throw new ContentException($"The catalog fetched from '{address}' does not match its hash (expected {expected}, got {actual}).");
                }
                var catalog = ParseCatalog(bytes, id);
                fetched.Add((index, new CatalogLocator(catalog, actual, RuntimePath, fromPackage: !IsRemote(address)), bytes));
            }
            // Stored and put in force only once every catalog has arrived whole, so a failure in
            // the middle changes nothing.
            ThrowIfEnded(state);
            var cache = Cache;
            foreach (var (_, locator, bytes) in fetched)
            {
                var packagedHash = state.PackagedCatalogHashes.GetValueOrDefault(locator.Catalog.Id, "");
                var stored = await Task.Run(() =>
                {
                    try
                    {
                        cache.StoreCatalog(locator.Catalog.Id, bytes, packagedHash);
                        return null;
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        return e.Message;
                    }
                }).OnMain();
                // As for a bundle: a full or read-only disk costs the next start the update, not
                // this run the catalog it has verified.
                if (stored is not null)
                    Log.Warning($"The update of catalog '{locator.Catalog.Id}' could not be kept for the next start: {stored}");
            }
            ThrowIfEnded(state);
            foreach (var (index, locator, _) in fetched)
                state.Locators[index] = locator;
            IList<ContentCatalog> updated = fetched.Select(f => f.Locator.Catalog).ToList();
            return updated;
        });
        return handle;
    }

    private static async Task<string> FetchRemoteHash(State state, string catalogId, string catalogAddress)
    {
        var location = new ContentLocation(catalogId, catalogId + ".hash", HashAddressOf(catalogAddress), ContentKinds.CatalogHash, null);
        var bytes = await FetchData(location, MaxCatalogHashBytes, null).OnMain();
        var hash = Encoding.UTF8.GetString(bytes).Trim().TrimStart('\uFEFF').ToLowerInvariant();
        state.RemoteCatalogHashes[catalogId] = hash;
        return hash;
    }
}
