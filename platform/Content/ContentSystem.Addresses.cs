using Content.Catalogs;
using Content.Transport;

namespace Content;

public static partial class ContentSystem
{
    /// <summary>The longest catalog taken, from the package or the network.</summary>
    public const long MaxCatalogBytes = 64L * 1024 * 1024;

    /// <summary>The longest catalog hash file taken: 64 hex digits, with room for a byte-order mark and line ends.</summary>
    public const long MaxCatalogHashBytes = 1024;

    /// <summary>How far past its catalog size a bundle is read before it is refused as too long.</summary>
    public const long BundleSizeMargin = 64 * 1024;

    /// <summary>The most bytes read for a bundle: its catalog size and the margin.</summary>
    internal static long MaxBundleBytes(BundleOptions options) => options.Size + BundleSizeMargin;

    /// <summary>True for addresses fetched over the network (http and https).</summary>
    public static bool IsRemote(string address) =>
        address.StartsWith("http://", StringComparison.OrdinalIgnoreCase)
        || address.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    /// <summary>The address of a location after the address transform.</summary>
    public static string TransformInternalId(ContentLocation location)
    {
        ArgumentNullException.ThrowIfNull(location);
        return InternalIdTransformFunc?.Invoke(location) ?? location.InternalId;
    }

    private static string Rewrite(string address) => RemoteAddressRewrite?.Invoke(address) ?? address;

    /// <summary>
    /// Fetches a catalog or a hash: the address transform, then, for a remote address, the
    /// rewrite, then a request or a file read, either bounded by <paramref name="maxBytes"/>.
    /// Local paths are never rewritten: a path keyword such as "/Release/" can be part of the
    /// folder the package is installed in.
    /// </summary>
    private static async Task<byte[]> FetchData(ContentLocation location, long maxBytes, Action<long>? progress)
    {
        var address = TransformInternalId(location);
        var remote = IsRemote(address);
        if (remote)
            address = Rewrite(address);
        try
        {
            return remote
                ? await GetRemote(address, maxBytes, progress).OnMain()
                : await FileContentTransport.Instance.GetAsync(address, maxBytes, progress, default).OnMain();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            throw new ContentException($"Cannot fetch '{address}': {e.Message}", e);
        }
    }

    /// <summary>
    /// One request through the remote transport, bounded in size and in silence: it fails once
    /// <see cref="TimeoutSeconds"/> pass without a byte, counted from the start and again from
    /// every chunk, so a stalled peer ends as an error and a slow but live download goes on.
    /// Every transport stops and cancels its task on the cancellation, so the request ends here.
    /// </summary>
    private static async Task<byte[]> GetRemote(string address, long maxBytes, Action<long>? progress)
    {
        var seconds = TimeoutSeconds;
        var silence = TimeSpan.FromSeconds(seconds);
        using var watch = new CancellationTokenSource(silence);

        void Received(long count)
        {
            try
            {
                watch.CancelAfter(silence);
            }
            catch (ObjectDisposedException)
            {
                // A late report from a transfer that has already ended.
            }
            progress?.Invoke(count);
        }

        try
        {
            return await RemoteTransport.GetAsync(address, maxBytes, Received, watch.Token).OnMain();
        }
        catch (OperationCanceledException) when (watch.IsCancellationRequested)
        {
            throw new ContentException($"Nothing arrived for {seconds} s: the transfer timed out.");
        }
    }

    /// <summary>The address of a catalog's hash file: the catalog's, with ".hash" in place of ".json".</summary>
    internal static string HashAddressOf(string catalogAddress)
    {
        var query = catalogAddress.IndexOf('?', StringComparison.Ordinal);
        var path = query >= 0 ? catalogAddress[..query] : catalogAddress;
        var rest = query >= 0 ? catalogAddress[query..] : "";
        path = path.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? path[..^5] + ".hash" : path + ".hash";
        return path + rest;
    }
}
