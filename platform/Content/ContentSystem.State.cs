/*
 * Keeps what the content system remembers between calls in one object, so that renewing the run
 * slot drops it all together. Static members reach it through RunState.Value, while work that
 * spans an await keeps the instance it began with and compares references afterwards to learn
 * whether its run has ended.
 */
using Content.Bundles;
using Content.Catalogs;
using Content.Transport;
using Engine;

namespace Content;

public static partial class ContentSystem
{
    /// <summary>The content system of one run (or up to a <see cref="Shutdown"/>); as it ends, its bundles unload and its work in flight goes stale.</summary>
    private sealed class State : IDisposable
    {
        public readonly List<CatalogLocator> Locators = [];
        public readonly Dictionary<string, string> RemoteCatalogAddresses = new(StringComparer.Ordinal);
        public readonly Dictionary<string, string> RemoteCatalogHashes = new(StringComparer.Ordinal);
        /// <summary>
        /// Holds an empty string for a catalog whose settings entry names no local copy.
        /// </summary>
        public readonly Dictionary<string, string> PackagedCatalogHashes = new(StringComparer.Ordinal);
        public readonly Dictionary<string, LoadedBundle> LoadedBundles = new(StringComparer.Ordinal);
        /// <summary>
        /// Leases that need a bundle already being opened join its entry here instead of opening it
        /// again.
        /// </summary>
        public readonly Dictionary<string, PendingBundle> PendingBundles = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Task<byte[]>> PendingDownloads = new(StringComparer.Ordinal);
        /// <summary>
        /// The type is part of the key, so one location loaded as two types makes two entries, each
        /// counted separately.
        /// </summary>
        public readonly Dictionary<(string Catalog, string PrimaryKey, Type Type), LoadedAsset> LoadedAssets = [];
        public readonly Dictionary<object, object> AssetHandles = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<SceneObject, ContentHandle> Instances = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Shared by callers while running or succeeded; EnsureInitialized replaces a faulted or
        /// cancelled one.
        /// </summary>
        public Task<bool>? Initialization;
        public string? RuntimePath;
        public BundleCache? Cache;
        public IContentTransport? RemoteTransport;
        public int TimeoutSeconds = CatalogSettings.DefaultTimeoutSeconds;
        public Func<ContentLocation, string>? InternalIdTransformFunc;
        public Func<string, string>? RemoteAddressRewrite;
        public Action<ContentHandle>? LoadStarted;

        public void Dispose()
        {
            // Unloads whatever the reference counts say, as leases of the ended run may still hold
            // bundles.
            foreach (var bundle in LoadedBundles.Values)
                bundle.Bundle.Unload();
        }
    }
}
