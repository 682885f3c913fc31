using Content.Catalogs;
using Content.Transport;

namespace Content;

public static partial class ContentSystem
{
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
    /// rewrite, then a request or a file read. Local paths are never rewritten: a path keyword
    /// such as "/Release/" can be part of the folder the package is installed in.
    /// </summary>
    private static async Task<byte[]> FetchData(ContentLocation location, CancellationToken cancellationToken, Action<long>? progress)
    {
        var address = TransformInternalId(location);
        var remote = IsRemote(address);
        if (remote)
            address = Rewrite(address);
        var transport = remote ? RemoteTransport : FileContentTransport.Instance;
        try
        {
            return await transport.GetAsync(address, progress, cancellationToken).OnMain();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            throw new ContentException($"Cannot fetch '{address}': {e.Message}", e);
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
