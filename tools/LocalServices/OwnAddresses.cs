using System.Collections.Frozen;
using System.Net;

namespace LocalServices;

/// <summary>
/// The names and ports the services answer to. Loopback is no fence against a web page in the
/// developer's browser: the page can post a form to 127.0.0.1, or have a name of its own resolve
/// there. Such requests carry a Host or an Origin that is none of these, and are turned away.
/// </summary>
internal sealed class OwnAddresses
{
    private readonly FrozenSet<string> names;
    private readonly FrozenSet<int> ports;

    public OwnAddresses(IEnumerable<string> names, IEnumerable<int> ports)
    {
        this.names = names.Select(Normalise).ToFrozenSet(StringComparer.Ordinal);
        this.ports = ports.ToFrozenSet();
    }

    /// <summary>
    /// Whether the request's Host names these services on the port it came in on (a port left
    /// out is the scheme's default). A request without a Host (HTTP/1.0) names nothing else and passes.
    /// </summary>
    public bool IsOwnHost(HttpRequest request, int localPort)
    {
        if (!request.Host.HasValue)
            return true;
        var port = request.Host.Port ?? (request.IsHttps ? 443 : 80);
        return port == localPort && names.Contains(Normalise(request.Host.Host));
    }

    /// <summary>Whether an Origin header names a page of these services themselves; "null" and anything unreadable do not.</summary>
    public bool IsOwnOrigin(string origin) =>
        Uri.TryCreate(origin, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.AbsolutePath == "/" && string.IsNullOrEmpty(uri.Query) && string.IsNullOrEmpty(uri.UserInfo)
        && ports.Contains(uri.Port) && names.Contains(Normalise(uri.Host));

    // One spelling per name: addresses in their canonical form, names in lower case without a final dot.
    private static string Normalise(string host)
    {
        var bare = host.Trim('[', ']');
        return IPAddress.TryParse(bare, out var address) ? address.ToString() : bare.TrimEnd('.').ToLowerInvariant();
    }
}
