using System.Net;

namespace FPDebug.FPDebugCore;

/// <summary>
/// Which requests the listener takes: those a local client sends. A page in a browser on the
/// same machine can reach a local port too; its requests are told apart by a Host that names
/// another site (a rebound name), an Origin of another site, or the browser's cross-site mark.
/// </summary>
internal static class LocalRequests
{
    /// <summary>Null when the request may be served, else why it is refused.</summary>
    public static string? Refusal(string? host, string? origin, string? fetchSite, bool allInterfaces)
    {
        if (!IsLocalHost(HostPart(host), allInterfaces))
            return "the Host " + (host ?? "(none)") + " is not this device";
        if (origin is not null && !(Uri.TryCreate(origin, UriKind.Absolute, out var uri) && IsLocalHost(uri.Host, allInterfaces)))
            return "the Origin " + origin + " is not local";
        if (fetchSite is not null && fetchSite is not ("none" or "same-origin"))
            return "a cross-site request of a browser";
        return null;
    }

    private static string? HostPart(string? host)
    {
        if (string.IsNullOrEmpty(host))
            return null;
        if (host.StartsWith('['))
        {
            var end = host.IndexOf(']', StringComparison.Ordinal);
            return end > 0 ? host[1..end] : null;
        }
        var colon = host.LastIndexOf(':');
        return colon >= 0 ? host[..colon] : host;
    }

    private static bool IsLocalHost(string? host, bool allInterfaces)
    {
        if (string.IsNullOrEmpty(host))
            return false;
        var bare = host.Trim('[', ']');
        if (string.Equals(bare, "localhost", StringComparison.OrdinalIgnoreCase))
            return true;
        if (!IPAddress.TryParse(bare, out var address))
            return false;
        // With every interface opted into, the device's own addresses are local too; a name
        // other than localhost never is, so a rebound name is refused either way.
        return IPAddress.IsLoopback(address) || allInterfaces;
    }
}
