using Content.Catalogs;
using Engine.Threading;

namespace Content;

public static partial class ContentSystem
{
    private static Dictionary<(string Catalog, string PrimaryKey, Type Type), LoadedAsset> LoadedAssets => RunState.Value.LoadedAssets;

    // Each asset's handles: the one handle that holds it, or a list of them once several do.
    private static Dictionary<object, object> AssetHandles => RunState.Value.AssetHandles;

    /// <summary>
    /// Loads the asset of a key as <typeparamref name="T"/>: the first location of the key that
    /// loads as that type, with every bundle it needs. Loading the same asset again gives the same
    /// object and counts one more reference. An unknown key fails with <see cref="InvalidKeyException"/>.
    /// </summary>
    public static ContentHandle<T> LoadAsset<T>(string key) where T : class
    {
        MainThread.AssertCurrent();
        ArgumentNullException.ThrowIfNull(key);
        var handle = new ContentHandle<T>(key);
        AssetLoad<T>.Post(handle, key, null);
        RaiseLoadStarted(handle);
        return handle;
    }

    /// <summary>Loads the asset at a location found earlier (<see cref="LoadResourceLocations(string, Type)"/>).</summary>
    public static ContentHandle<T> LoadAsset<T>(ContentLocation location) where T : class
    {
        MainThread.AssertCurrent();
        ArgumentNullException.ThrowIfNull(location);
        var handle = new ContentHandle<T>(location.PrimaryKey);
        AssetLoad<T>.Post(handle, null, location);
        RaiseLoadStarted(handle);
        return handle;
    }

    /// <summary>
    /// Loads every asset the keys find that loads as <typeparamref name="T"/>, calling
    /// <paramref name="callback"/> for each as it arrives. When one fails, those loaded are given
    /// back and the operation fails. Releasing the handle (or any one of its assets) releases all.
    /// </summary>
    public static ContentHandle<IList<T>> LoadAssets<T>(IEnumerable<string> keys, Action<T>? callback, MergeMode mode = MergeMode.Union) where T : class
    {
        MainThread.AssertCurrent();
        var list = keys.ToArray();
        var handle = new ContentHandle<IList<T>>(string.Join(", ", list));
        Run(handle, async () =>
        {
            var locations = LocateOrThrow(list, mode, typeof(T));
            var leases = new List<(T Asset, Action Release)>();
            try
            {
                foreach (var location in locations)
                {
                    var lease = await Acquire<T>(location).OnMain();
                    leases.Add(lease);
                    callback?.Invoke(lease.Asset);
                }
            }
            catch
            {
                foreach (var lease in leases)
                    lease.Release();
                throw;
            }
            IList<T> assets = leases.Select(l => l.Asset).ToList();
            Track(handle, assets.ToArray(), () =>
            {
                foreach (var lease in leases)
                    lease.Release();
            });
            return assets;
        });
        RaiseLoadStarted(handle);
        return handle;
    }

    public static ContentHandle<IList<T>> LoadAssets<T>(string key, Action<T>? callback) where T : class =>
        LoadAssets([key], callback, MergeMode.Union);

    /// <summary>The locations the keys find (only those that load as <paramref name="type"/>, when given). Unknown keys give an empty list, not a failure.</summary>
    public static ContentHandle<IList<ContentLocation>> LoadResourceLocations(IEnumerable<string> keys, MergeMode mode = MergeMode.Union, Type? type = null)
    {
        MainThread.AssertCurrent();
        var list = keys.ToArray();
        var handle = new ContentHandle<IList<ContentLocation>>(string.Join(", ", list));
        Run(handle, () => Task.FromResult<IList<ContentLocation>>(Locate(list, mode, type).ToList()));
        return handle;
    }

    public static ContentHandle<IList<ContentLocation>> LoadResourceLocations(string key, Type? type = null) =>
        LoadResourceLocations([key], MergeMode.Union, type);

    /// <summary>
    /// Releases a handle: what its operation holds (its asset, its bundles) is given back, and a
    /// bundle closes when no asset from it is held any longer. Releasing a handle twice is a
    /// programming error and throws.
    /// </summary>
    public static void Release(ContentHandle handle)
    {
        MainThread.AssertCurrent();
        ArgumentNullException.ThrowIfNull(handle);
        handle.MarkReleased();
    }

    /// <summary>
    /// Releases one load of an asset (the latest handle that still holds it). An object the
    /// content system does not hold throws. A handle passed here is released as a handle: the
    /// generic overload is the better match for a typed handle.
    /// </summary>
    public static void Release<T>(T asset) where T : class
    {
        MainThread.AssertCurrent();
        ArgumentNullException.ThrowIfNull(asset);
        if (asset is ContentHandle handleGiven)
        {
            Release(handleGiven);
            return;
        }
        if (LatestHandleOf(asset) is not { } handle)
            throw new ArgumentException($"'{asset}' is not an asset the content system holds; it may have been released already.", nameof(asset));
        handle.MarkReleased();
    }

    /// <summary>How many loads hold the asset now; 0 for anything the content system does not hold.</summary>
    public static int ReferenceCountOf(object asset) =>
        LoadedAssets.Values.FirstOrDefault(a => ReferenceEquals(a.Asset, asset))?.ReferenceCount ?? 0;

    /// <summary>Registers what a handle holds, so that releasing the handle or one of its assets gives it back.</summary>
    private static void Track<T>(ContentHandle handle, IReadOnlyList<T> assets, Action release) where T : class
    {
        foreach (var asset in assets)
            TrackAsset(asset, handle);
        handle.OnRelease = () =>
        {
            foreach (var asset in assets)
                UntrackAsset(asset, handle);
            release();
        };
    }

    /// <summary>The first location of the key, in catalog order, that loads as <paramref name="type"/>; null when there is none.</summary>
    private static ContentLocation? LocateFirst(string key, Type type)
    {
        // Indexed, not enumerated: an enumerator through the list interfaces would be made per load.
        var locators = Locators;
        for (var i = 0; i < locators.Count; i++)
        {
            var found = locators[i].Locate(key);
            for (var j = 0; j < found.Count; j++)
            {
                if (AssetDecoders.CanDecode(found[j].Kind, type))
                    return found[j];
            }
        }
        return null;
    }

    private static IReadOnlyList<ContentLocation> Locate(IReadOnlyList<string> keys, MergeMode mode, Type? type)
    {
        IEnumerable<ContentLocation> Of(string key) =>
            Locators.SelectMany(l => l.Locate(key)).Where(l => type is null || AssetDecoders.CanDecode(l.Kind, type));

        switch (mode)
        {
            case MergeMode.UseFirst:
                // A plain loop, not a query per key.
                foreach (var key in keys)
                {
                    List<ContentLocation>? found = null;
                    foreach (var locator in Locators)
                    {
                        foreach (var location in locator.Locate(key))
                        {
                            if (type is null || AssetDecoders.CanDecode(location.Kind, type))
                                (found ??= new List<ContentLocation>(1)).Add(location);
                        }
                    }
                    if (found is not null)
                        return found;
                }
                return [];
            case MergeMode.Intersection:
                if (keys.Count == 0)
                    return [];
                IEnumerable<ContentLocation> common = Of(keys[0]).Distinct().ToArray();
                foreach (var key in keys.Skip(1))
                    common = common.Intersect(Of(key)).ToArray();
                return common.ToArray();
            default:
                return keys.SelectMany(Of).Distinct().ToArray();
        }
    }

    private static IReadOnlyList<ContentLocation> LocateOrThrow(IReadOnlyList<string> keys, MergeMode mode, Type? type)
    {
        var found = Locate(keys, mode, type);
        if (found.Count == 0 && keys.Count > 0)
            throw new InvalidKeyException(keys.Count == 1 ? keys[0] : keys, type);
        return found;
    }
}
