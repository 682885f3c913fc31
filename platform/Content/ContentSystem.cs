using Content.Bundles;
using Content.Catalogs;
using Content.Transport;
using Engine.Device;
using Engine.Frames;
using Engine.Logging;
using Engine.Threading;

namespace Content;

/// <summary>
/// The content system: catalogs that map keys to locations, bundles fetched and cached on
/// demand, and loads, instantiation and releases by key with reference counts. Every operation
/// returns a <see cref="ContentHandle"/> at once and completes on the main thread through the
/// main-thread queue. Every operation waits for <see cref="Initialize"/>, which it starts when
/// nobody has. Main thread only, except where a member says otherwise.
/// </summary>
public static partial class ContentSystem
{
    // A host's reset (a new test, a restart of the runtime) starts the content system afresh too.
    private static readonly RuntimeSlot<State> RunState = new();

    private static List<CatalogLocator> Locators => RunState.Value.Locators;

    /// <summary>
    /// The address transform: given a location about to be fetched (a bundle, a catalog or a
    /// catalog's hash), returns the address to use. Applied first, every time a location is
    /// resolved to an address; null leaves addresses as they are.
    /// </summary>
    public static Func<ContentLocation, string>? InternalIdTransformFunc
    {
        get => RunState.Value.InternalIdTransformFunc;
        set => RunState.Value.InternalIdTransformFunc = value;
    }

    /// <summary>
    /// The remote-address rewrite: applied, after the address transform, to the address of every
    /// bundle, catalog and catalog hash fetched over the network, right before its request.
    /// </summary>
    public static Func<string, string>? RemoteAddressRewrite
    {
        get => RunState.Value.RemoteAddressRewrite;
        set => RunState.Value.RemoteAddressRewrite = value;
    }

    /// <summary>
    /// Raised right after a public load, multi-load, instantiate or scene load has started, with
    /// its handle, so that an application can count and time its loads.
    /// </summary>
    public static event Action<ContentHandle>? LoadStarted
    {
        add => RunState.Value.LoadStarted += value;
        remove => RunState.Value.LoadStarted -= value;
    }

    /// <summary>The runtime content folder ("settings.json", packaged catalogs and bundles). Defaults to <see cref="Application.streamingAssetsPath"/>.</summary>
    public static string RuntimePath
    {
        get => RunState.Value.RuntimePath ?? Application.streamingAssetsPath;
        set => RunState.Value.RuntimePath = value is null ? null : Path.GetFullPath(value);
    }

    /// <summary>The bundle and catalog cache. Defaults to "ContentCache" under <see cref="Application.persistentDataPath"/>.</summary>
    public static BundleCache Cache
    {
        get => RunState.Value.Cache ??= new BundleCache(Path.Combine(Application.persistentDataPath, "ContentCache"));
        set => RunState.Value.Cache = value;
    }

    /// <summary>The transport of remote (http and https) addresses; the engine's HTTP client unless set.</summary>
    public static IContentTransport RemoteTransport
    {
        get => RunState.Value.RemoteTransport ??= new HttpContentTransport();
        set => RunState.Value.RemoteTransport = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Seconds a remote transfer may go without receiving a byte before it fails: the content
    /// settings' time-out once they are read, <see cref="CatalogSettings.DefaultTimeoutSeconds"/> before.
    /// </summary>
    public static int TimeoutSeconds => RunState.Value.TimeoutSeconds;

    /// <summary>True once initialisation has succeeded.</summary>
    public static bool IsInitialized => RunState.Value.Initialization is { IsCompletedSuccessfully: true };

    /// <summary>The catalogs in force, in the order of the content settings.</summary>
    public static IReadOnlyList<ContentCatalog> Catalogs => Locators.Select(l => l.Catalog).ToArray();

    /// <summary>
    /// Reads "settings.json" and each catalog it names: a copy updated earlier and kept in the
    /// cache when there is one (and the package's own copy is still the one it replaced), else
    /// the package's copy, else the catalog's address. Calling it
    /// again after success succeeds at once; after a failure it tries again.
    /// </summary>
    public static ContentHandle<bool> Initialize()
    {
        MainThread.AssertCurrent();
        var handle = new ContentHandle<bool>("Initialize");
        Run(handle, async () =>
        {
            await EnsureInitialized().OnMain();
            return true;
        });
        return handle;
    }

    /// <summary>
    /// Forgets every catalog, loaded bundle and asset, tracked instance and every hook, and leaves
    /// the folders and the transport to their defaults: the state of a fresh process. Handles
    /// from before stay as they are; releasing them does nothing.
    /// </summary>
    public static void Shutdown()
    {
        MainThread.AssertCurrent();
        RunState.Renew();
    }

    internal static Task<bool> EnsureInitialized()
    {
        var state = RunState.Value;
        if (state.Initialization is null || state.Initialization.IsFaulted || state.Initialization.IsCanceled)
            state.Initialization = InitializeCore();
        return state.Initialization;
    }

    private static async Task<bool> InitializeCore()
    {
        var state = RunState.Value;
        await MainThreadHop.Next;
        var settingsPath = Path.Combine(RuntimePath, CatalogSettings.FileName);
        byte[] settingsBytes;
        try
        {
            settingsBytes = await FileContentTransport.Instance.GetAsync(settingsPath, MaxCatalogBytes, null, default).OnMain();
        }
        catch (ContentException e)
        {
            throw new ContentException($"The content settings cannot be read: {e.Message}", e);
        }
        var settings = CatalogSettings.Parse(settingsBytes);
        // The catalogs below may already come over the network.
        state.TimeoutSeconds = settings.EffectiveTimeoutSeconds;
        var locators = new List<CatalogLocator>();
        var remotes = new Dictionary<string, string>(StringComparer.Ordinal);
        var packagedHashes = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in settings.CatalogLocations)
        {
            var id = entry.CatalogId;
            var address = CatalogLocator.ExpandRuntimePath(entry.InternalId, RuntimePath);
            byte[]? packaged = null;
            if (entry.LocalCopy is not null)
                packaged = await FetchData(CatalogLocation(id, Path.Combine(RuntimePath, entry.LocalCopy)), MaxCatalogBytes, null).OnMain();
            var packagedHash = packaged is null ? "" : ContentCatalog.ComputeHash(packaged);
            packagedHashes[id] = packagedHash;
            var cached = await ReadStoredCatalog(id, packagedHash).OnMain();
            var locator = cached is null ? null : await TryCachedCatalog(cached, id).OnMain();
            if (locator is null)
            {
                // No usable update in the cache (none, or one this build cannot read or does not
                // trust): the package's copy, else the catalog's address.
                var bytes = packaged ?? await FetchData(CatalogLocation(id, address), MaxCatalogBytes, null).OnMain();
                var fromPackage = packaged is not null || !IsRemote(address);
                locator = new CatalogLocator(ParseCatalog(bytes, id), ContentCatalog.ComputeHash(bytes), RuntimePath, fromPackage);
            }
            locators.Add(locator);
            if (!string.IsNullOrEmpty(entry.InternalId))
                remotes[id] = address;
        }
        if (!ReferenceEquals(RunState.Value, state))
            throw new ContentException("The content system was shut down while it started.");
        state.Locators.Clear();
        state.Locators.AddRange(locators);
        state.RemoteCatalogAddresses.Clear();
        foreach (var (id, remote) in remotes)
            state.RemoteCatalogAddresses[id] = remote;
        state.PackagedCatalogHashes.Clear();
        foreach (var (id, hash) in packagedHashes)
            state.PackagedCatalogHashes[id] = hash;
        return true;
    }

    /// <summary>
    /// The catalog's update stored in the cache, or null when there is none or it cannot be
    /// read: a disk error, something else in its place or a file longer than a catalog may be
    /// costs the start its update, not its catalog; the package's copy takes its place.
    /// </summary>
    private static async Task<byte[]?> ReadStoredCatalog(string id, string packagedHash)
    {
        var cache = Cache;
        try
        {
            return await Task.Run(() => cache.ReadCatalog(id, packagedHash)).OnMain();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentException)
        {
            Log.Warning($"The stored update of catalog '{id}' cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The stored update of a catalog, or null when it is not to be put in force: this build
    /// cannot read it, it names local files outside the package, or a bundle it names is stored
    /// in the cache with other bytes than the catalog says. A bundle is filed under its name and
    /// hash, so a stored file that does not hold those bytes was damaged or tampered with after
    /// it was written; the catalog kept in the same cache is then not trusted either.
    /// </summary>
    private static async Task<CatalogLocator?> TryCachedCatalog(byte[] bytes, string id)
    {
        CatalogLocator locator;
        try
        {
            locator = new CatalogLocator(ParseCatalog(bytes, id), ContentCatalog.ComputeHash(bytes), RuntimePath, fromPackage: false);
        }
        catch (ContentException e)
        {
            Log.Warning($"The stored update of catalog '{id}' is not used: {e.Message}");
            return null;
        }
        var cache = Cache;
        var bundles = locator.Locations.Where(l => l.IsBundle).Select(l => (BundleOptions)l.Data!).ToArray();
        var mismatch = await Task.Run(() => cache.FindMismatch(bundles)).OnMain();
        if (mismatch is null)
            return locator;
        Log.Warning($"The stored update of catalog '{id}' is not used: the stored bundle {mismatch} does not match it.");
        return null;
    }

    private static ContentCatalog ParseCatalog(byte[] bytes, string expectedId)
    {
        var catalog = ContentCatalog.Parse(bytes);
        if (catalog.Id != expectedId)
            throw new ContentException($"The catalog read for '{expectedId}' calls itself '{catalog.Id}'.");
        return catalog;
    }

    private static ContentLocation CatalogLocation(string catalogId, string address) =>
        new(catalogId, catalogId, address, ContentKinds.Catalog, null);

    /// <summary>
    /// Runs an operation's body and finishes the handle with its result or its failure. The body
    /// starts on the next drain of the main-thread queue, so the caller always gets the handle
    /// before anything completes.
    /// </summary>
    private static void Run<T>(ContentHandle<T> handle, Func<Task<T>> body) => _ = RunCore(handle, body);

    private static async Task RunCore<T>(ContentHandle<T> handle, Func<Task<T>> body)
    {
        var state = RunState.Value;
        T result;
        try
        {
            await MainThreadHop.Next;
            await EnsureInitialized().OnMain();
            result = await body().OnMain();
        }
        catch (Exception e)
        {
            Fail(handle, e);
            return;
        }
        if (!ReferenceEquals(RunState.Value, state))
        {
            handle.OnRelease = null;
            handle.Fail(new ContentException(ShutDownMessage));
            return;
        }
        handle.Succeed(result);
    }

    private const string ShutDownMessage = "The content system was shut down while the operation ran.";

    /// <summary>
    /// Fails work that began in a run that has since ended (a <see cref="Shutdown"/> or a host's
    /// reset) before it writes anything that the run in force or the next start would see.
    /// </summary>
    private static void ThrowIfEnded(State state)
    {
        if (!ReferenceEquals(RunState.Value, state))
            throw new ContentException(ShutDownMessage);
    }

    private static void RaiseLoadStarted(ContentHandle handle) => RunState.Value.LoadStarted?.Invoke(handle);
}
