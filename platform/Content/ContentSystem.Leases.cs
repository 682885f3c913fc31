using System.Runtime.InteropServices;
using Content.Catalogs;
using Engine;
using Engine.Threading;

namespace Content;

public static partial class ContentSystem
{
    /// <summary>
    /// One load's hold on an asset: the bundles it needs, taken in order, then the decoded asset,
    /// shared with every other load of it. What is held already is taken at once, with no task
    /// or frame in between; a bundle still to open makes the lease wait for it
    /// (<see cref="Resume"/>). Given back once, however often asked. Main thread.
    /// </summary>
    private abstract class AssetLease : ContentHold
    {
        // The run the lease began in: an opening that ends after it has held nothing in the next.
        private readonly State run = RunState.Value;
        private LoadedBundle[] bundles = [];
        private int held;
        private LoadedAsset? loaded;
        private bool given;

        protected AssetLease(Type type)
        {
            Type = type;
        }

        public Type Type { get; }

        public ContentLocation? Location { get; private set; }

        /// <summary>The asset, once held.</summary>
        public object? Asset { get; private set; }

        public override void GiveBack()
        {
            if (given)
                return;
            given = true;
            if (loaded is not null)
            {
                loaded.ReferenceCount--;
                if (loaded.ReferenceCount <= 0)
                {
                    var key = (Location!.CatalogId, Location.PrimaryKey, Type);
                    var loadedAssets = LoadedAssets;
                    // Another load's entry under the key (a later run's or a later catalog's) stays.
                    if (loadedAssets.Remove(key, out var current) && current != loaded)
                        loadedAssets[key] = current;
                    // An engine asset nobody holds is unloaded, so tools that list live assets agree.
                    if (loaded.Asset is EngineObject engineAsset)
                        EngineObject.DestroyImmediate(engineAsset);
                }
            }
            GiveBackBundles();
        }

        /// <summary>Whether the run the lease began in has ended.</summary>
        protected bool RunEnded => !ReferenceEquals(RunState.Value, run);

        /// <summary>Called when the lease holds its asset, at once or after a wait.</summary>
        protected abstract void Acquired();

        /// <summary>Called when the lease cannot hold its asset; it holds nothing by then.</summary>
        protected abstract void Failed(Exception error);

        /// <summary>Starts taking the location's bundles and asset: <see cref="Acquired"/> or <see cref="Failed"/> follows, now or once a bundle has opened.</summary>
        protected void Acquire(ContentLocation location)
        {
            Location = location;
            var needed = location.IsBundle ? 1 : location.Dependencies.Count;
            bundles = needed == 0 ? [] : new LoadedBundle[needed];
            Continue();
        }

        /// <summary>The opening this lease waited for has ended (on the main thread): go on from where it stopped.</summary>
        public void Resume(Task<LoadedBundle> opening)
        {
            if (RunEnded)
            {
                GiveBackBundles();
                Failed(new ContentException(ShutDownMessage));
                return;
            }
            if (!opening.IsCompletedSuccessfully)
            {
                GiveBackBundles();
                Failed(FailureOf(opening));
                return;
            }
            Continue();
        }

        private void Continue()
        {
            try
            {
                var location = Location!;
                while (held < bundles.Length)
                {
                    var bundle = location.IsBundle ? location : location.Dependencies[held];
                    if (!LoadedBundles.TryGetValue(bundle.PrimaryKey, out var open))
                    {
                        // Taken on the next pass once it is open: now, when it opened at once,
                        // else when its opening ends. One taken meanwhile by an earlier waiter
                        // and closed again is opened anew.
                        if (OpenOrWait(bundle, this))
                            continue;
                        return;
                    }
                    open.ReferenceCount++;
                    bundles[held++] = open;
                }
                TakeAsset(location);
            }
            catch (Exception e)
            {
                GiveBackBundles();
                Failed(e);
                return;
            }
            Acquired();
        }

        private void TakeAsset(ContentLocation location)
        {
            if (location.IsBundle)
            {
                var bundle = bundles[0].Bundle;
                if (!Type.IsInstanceOfType(bundle))
                    throw new ContentException($"'{location.PrimaryKey}' is a bundle and cannot be loaded as {Type.Name}.");
                Asset = bundle;
                return;
            }
            if (bundles.Length == 0)
                throw new ContentException($"'{location.PrimaryKey}' names no bundle to load it from.");
            var key = (location.CatalogId, location.PrimaryKey, Type);
            var loadedAssets = LoadedAssets;
            if (!loadedAssets.TryGetValue(key, out var asset))
            {
                asset = new LoadedAsset(bundles[0].Bundle.LoadAsset(location.InternalId, Type));
                loadedAssets.Add(key, asset);
            }
            asset.ReferenceCount++;
            loaded = asset;
            Asset = asset.Asset;
        }

        private void GiveBackBundles()
        {
            var count = held;
            held = 0;
            for (var i = 0; i < count; i++)
                ReleaseBundle(bundles[i]);
        }
    }

    /// <summary>A lease for code that awaits it: the task completes on the main thread with the asset, or faults.</summary>
    private sealed class AwaitedLease : AssetLease
    {
        private readonly TaskCompletionSource<object> completion = new();

        private AwaitedLease(Type type)
            : base(type)
        {
        }

        public static Task<object> Start(ContentLocation location, Type type, out AwaitedLease lease)
        {
            lease = new AwaitedLease(type);
            lease.Acquire(location);
            return lease.completion.Task;
        }

        protected override void Acquired() => completion.SetResult(Asset!);

        protected override void Failed(Exception error) => completion.SetException(error);
    }

    /// <summary>
    /// A load of one asset by key or location (<see cref="LoadAsset{T}(string)"/>): it starts on the
    /// next drain of the main-thread queue and, when every bundle it needs is open already, ends
    /// in that same drain. It is its own handle's hold.
    /// </summary>
    private sealed class AssetLoad<T> : AssetLease where T : class
    {
        private static readonly SendOrPostCallback StartCallback = static load => ((AssetLoad<T>)load!).Start();
        private static readonly SendOrPostCallback InitializedCallback = static load => ((AssetLoad<T>)load!).Initialized();

        private readonly ContentHandle<T> handle;
        private readonly string? key;
        private readonly ContentLocation? location;

        private AssetLoad(ContentHandle<T> handle, string? key, ContentLocation? location)
            : base(typeof(T))
        {
            this.handle = handle;
            this.key = key;
            this.location = location;
        }

        public static void Post(ContentHandle<T> handle, string? key, ContentLocation? location) =>
            MainThread.Post(StartCallback, new AssetLoad<T>(handle, key, location));

        public override void GiveBack()
        {
            UntrackAsset(Asset!, handle);
            base.GiveBack();
        }

        protected override void Acquired()
        {
            TrackAsset(Asset!, handle);
            handle.Hold = this;
            handle.Succeed((T)Asset!);
        }

        protected override void Failed(Exception error) => Fail(handle, error);

        private void Start()
        {
            if (HasEnded())
                return;
            var initialization = EnsureInitialized();
            if (initialization.IsCompleted)
                Initialized();
            else
                ContinueOnMain(initialization, InitializedCallback, this);
        }

        private void Initialized()
        {
            if (HasEnded())
                return;
            var initialization = EnsureInitialized();
            ContentLocation found;
            try
            {
                if (!initialization.IsCompletedSuccessfully)
                    throw FailureOf(initialization);
                found = location ?? LocateFirst(key!, Type) ?? throw new InvalidKeyException(key!, Type);
            }
            catch (Exception e)
            {
                Fail(handle, e);
                return;
            }
            Acquire(found);
        }

        // Work that began in a run that has since ended fails, and holds nothing in the run in force.
        private bool HasEnded()
        {
            if (!RunEnded)
                return false;
            handle.Fail(new ContentException(ShutDownMessage));
            return true;
        }
    }

    /// <summary>A bundle being opened and the leases waiting for it, in the order they came.</summary>
    private sealed class PendingBundle(string name, Task<LoadedBundle> opening, Dictionary<string, PendingBundle> pendingBundles)
    {
        public static readonly SendOrPostCallback DispatchCallback = static pending => ((PendingBundle)pending!).Dispatch();

        public Task<LoadedBundle> Opening { get; } = opening;

        public List<AssetLease> Waiters { get; } = [];

        private void Dispatch()
        {
            if (pendingBundles.TryGetValue(name, out var current) && current == this)
                pendingBundles.Remove(name);
            // Waiters resume one by one, and the first may use its asset and release it before
            // the next has run: the opening holds the bundle until every waiter has taken it, so
            // that it is not closed under them and read, checked and unzipped all over again.
            LoadedBundle? opened = null;
            if (Opening.IsCompletedSuccessfully && LoadedBundles.TryGetValue(name, out opened))
                opened.ReferenceCount++;
            try
            {
                foreach (var waiter in Waiters)
                    waiter.Resume(Opening);
            }
            finally
            {
                if (opened is not null)
                    ReleaseBundle(opened);
            }
        }
    }

    /// <summary>
    /// Opens the bundle for the lease: true when it is open now; false when the lease waits for
    /// an opening under way (its own or an earlier one's). An opening that fails at once throws.
    /// </summary>
    private static bool OpenOrWait(ContentLocation bundle, AssetLease lease)
    {
        var pendingBundles = PendingBundles;
        if (pendingBundles.TryGetValue(bundle.PrimaryKey, out var pending))
        {
            pending.Waiters.Add(lease);
            return false;
        }
        var opening = OpenBundle(bundle);
        if (opening.IsCompleted)
        {
            if (!opening.IsCompletedSuccessfully)
                throw FailureOf(opening);
            return true;
        }
        pending = new PendingBundle(bundle.PrimaryKey, opening, pendingBundles);
        pendingBundles[bundle.PrimaryKey] = pending;
        pending.Waiters.Add(lease);
        ContinueOnMain(opening, PendingBundle.DispatchCallback, pending);
        return false;
    }

    /// <summary>
    /// Runs the callback on the main thread once the task is over: at once when it ends there,
    /// through the main-thread queue when it ends elsewhere (see <see cref="MainThreadAwaitable{T}"/>).
    /// </summary>
    private static void ContinueOnMain(Task task, SendOrPostCallback callback, object state) =>
        task.ContinueWith(
            static (_, pair) =>
            {
                var (callback, state) = ((SendOrPostCallback, object))pair!;
                if (MainThread.IsCurrent)
                    callback(state);
                else
                    MainThread.Post(callback, state);
            },
            (callback, state),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);

    /// <summary>The exception awaiting the ended task would throw.</summary>
    private static Exception FailureOf(Task task) =>
        task.Exception?.InnerException ?? (task.IsCanceled ? new TaskCanceledException(task) : new ContentException("The operation did not complete."));

    /// <summary>Fails the handle with what its operation threw; anything that is not a content error is wrapped in one that names the operation.</summary>
    private static void Fail<T>(ContentHandle<T> handle, Exception e) =>
        handle.Fail(e is ContentException ? e : new ContentException($"'{handle.DebugName}' failed: {e.Message}", e));

    /// <summary>Acquires a location's asset for code that awaits it; the action gives it back once.</summary>
    private static async Task<(T Asset, Action Release)> Acquire<T>(ContentLocation location) where T : class
    {
        var asset = await AwaitedLease.Start(location, typeof(T), out var lease).OnMain();
        return ((T)asset, lease.GiveBack);
    }

    /// <summary>Registers that the handle holds the asset, so that releasing the asset finds it.</summary>
    private static void TrackAsset(object asset, ContentHandle handle)
    {
        // Most assets are held by one load: the handle itself, a list only from the second.
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(AssetHandles, asset, out var exists);
        if (!exists)
            slot = handle;
        else if (slot is List<ContentHandle> list)
            list.Add(handle);
        else
            slot = new List<ContentHandle>(2) { (ContentHandle)slot!, handle };
    }

    private static void UntrackAsset(object asset, ContentHandle handle)
    {
        var assetHandles = AssetHandles;
        if (!assetHandles.Remove(asset, out var held))
            return;
        if (held is List<ContentHandle> list)
        {
            list.Remove(handle);
            if (list.Count > 0)
                assetHandles.Add(asset, list);
        }
        else if (held != handle)
        {
            assetHandles.Add(asset, held);
        }
    }

    /// <summary>The latest handle that holds the asset and is still valid, or null.</summary>
    private static ContentHandle? LatestHandleOf(object asset)
    {
        if (!AssetHandles.TryGetValue(asset, out var held))
            return null;
        if (held is List<ContentHandle> list)
            return list.FindLast(h => h.IsValid());
        var handle = (ContentHandle)held;
        return handle.IsValid() ? handle : null;
    }
}
