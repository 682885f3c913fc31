using Engine.Frames;

namespace Game;

/// <summary>
/// Rewrites every remote bundle and catalog address right before it is requested: first the
/// content path keyword swap ("/Release/" to "/Review/" or "/Uat/"), then, after the first
/// version domain failed, the catalog's host for the second host. Both swaps stay in force for
/// the rest of the run once turned on. Main thread.
/// </summary>
public static class SecondHostProvider
{
    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>The host swap is on.</summary>
    public static bool IsUseSecondHost
    {
        get => Run.Value.IsUseSecondHost;
        private set => Run.Value.IsUseSecondHost = value;
    }

    /// <summary>The host that replaces <see cref="OldHost"/>.</summary>
    public static string? SecondHost => Run.Value.SecondHost;

    /// <summary>The host of the catalog address given to <see cref="InitSecondHost"/>; with its
    /// port (written or the scheme's default) when the second host carries a port of its own.</summary>
    public static string? OldHost =>
        Run.Value.Catalog is not { } catalog ? null
        : Run.Value.SwapPort ? catalog.Host + ":" + catalog.Port.ToString(CultureInfo.InvariantCulture)
        : catalog.Host;

    /// <summary>The keyword swap is on.</summary>
    public static bool NeedReplace
    {
        get => Run.Value.NeedReplace;
        private set => Run.Value.NeedReplace = value;
    }

    public static string? ReplaceOriginStr
    {
        get => Run.Value.ReplaceOriginStr;
        private set => Run.Value.ReplaceOriginStr = value;
    }

    public static string? ReplaceResultStr
    {
        get => Run.Value.ReplaceResultStr;
        private set => Run.Value.ReplaceResultStr = value;
    }

    /// <summary>Turns the keyword swap on; only one swap is in force, so a later call replaces the earlier pair.</summary>
    public static void SetReplaceKeyword(string origin, string result)
    {
        ArgumentException.ThrowIfNullOrEmpty(origin);
        ArgumentNullException.ThrowIfNull(result);
        NeedReplace = true;
        ReplaceOriginStr = origin;
        ReplaceResultStr = result;
    }

    /// <summary>
    /// Sends every later address that names the host of <paramref name="url"/> (the remote
    /// catalog's address) to <paramref name="secondHost"/> instead. A second host such as
    /// "cdn2.example.com:8443" carries its own port: then the catalog's host and its port are
    /// swapped together, so that the result never holds two ports, and only where the address
    /// names the catalog's port. A port that is the scheme's default (443 for https, 80 for
    /// http) is the same as none, written or not. Throws <see cref="UriFormatException"/> for a
    /// <paramref name="url"/> that is not an absolute address.
    /// </summary>
    public static void InitSecondHost(string url, string secondHost)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentException.ThrowIfNullOrEmpty(secondHost);
        var uri = new Uri(url, UriKind.Absolute);
        var (secondName, secondPort) = SplitPort(secondHost);
        var state = Run.Value;
        state.SecondHost = secondHost;
        state.Catalog = uri;
        state.SwapPort = secondPort is not null;
        // The catalog's port is the one it is reached on, written or the scheme's default.
        IsUseSecondHost = !string.Equals(uri.Host, secondName, StringComparison.OrdinalIgnoreCase) || (secondPort is { } p && p != uri.Port);
    }

    /// <summary>The address to request in place of <paramref name="url"/>: keyword swap first
    /// (exact, every occurrence), then the host swap (every occurrence).</summary>
    public static string ChangeOldHostToNewHost(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (NeedReplace && !string.IsNullOrEmpty(ReplaceOriginStr))
            url = url.Replace(ReplaceOriginStr, ReplaceResultStr, StringComparison.Ordinal);
        if (IsUseSecondHost && Run.Value.Catalog is { Host.Length: > 0 } catalog)
            url = SwapHost(url, catalog);
        return url;
    }

    /// <summary>Back to both swaps off, as at start-up.</summary>
    internal static void Reset() => Run.Renew();

    // Every occurrence of the catalog's host, case ignored. Without a port of the second host's
    // own only the name is swapped and whatever port follows stays; with one, the name and the
    // port it is reached on (written, or the address's default) are swapped together, and only
    // where that port is the catalog's.
    private static string SwapHost(string url, Uri catalog)
    {
        var name = catalog.Host;
        if (!Run.Value.SwapPort)
            return url.Replace(name, SecondHost, StringComparison.OrdinalIgnoreCase);
        var defaultPort = DefaultPort(SchemeOf(url) ?? catalog.Scheme);
        var result = new StringBuilder(url.Length + 16);
        var from = 0;
        int at;
        while ((at = url.IndexOf(name, from, StringComparison.OrdinalIgnoreCase)) >= 0)
        {
            var end = at + name.Length;
            var (port, portEnd) = PortAt(url, end);
            result.Append(url, from, at - from);
            if ((port ?? defaultPort) == catalog.Port)
                result.Append(SecondHost);
            else
                result.Append(url, at, portEnd - at);
            from = portEnd;
        }
        return result.Append(url, from, url.Length - from).ToString();
    }

    // A ":digits" port right at <paramref name="index"/>, and where it ends (index itself when none).
    private static (int? Port, int End) PortAt(string text, int index)
    {
        if (index >= text.Length || text[index] != ':')
            return (null, index);
        var end = index + 1;
        while (end < text.Length && char.IsAsciiDigit(text[end]))
            end++;
        return end - index - 1 is >= 1 and <= 5 ? (int.Parse(text.AsSpan(index + 1, end - index - 1), CultureInfo.InvariantCulture), end) : (null, index);
    }

    private static string? SchemeOf(string url)
    {
        var colon = url.IndexOf("://", StringComparison.Ordinal);
        return colon > 0 ? url[..colon] : null;
    }

    private static int DefaultPort(string scheme) =>
        scheme.Equals("https", StringComparison.OrdinalIgnoreCase) ? 443
        : scheme.Equals("http", StringComparison.OrdinalIgnoreCase) ? 80
        : -1;

    // "name:port" into its parts; a bare IPv6 address ("::1", no brackets) has no port.
    private static (string Name, int? Port) SplitPort(string host)
    {
        var colon = host.LastIndexOf(':');
        if (colon < 0 || colon < host.LastIndexOf(']') || (host.IndexOf(':') != colon && !host.StartsWith('[')))
            return (host, null);
        var (port, end) = PortAt(host, colon);
        return port is not null && end == host.Length ? (host[..colon], port) : (host, null);
    }

    private sealed class State
    {
        public bool IsUseSecondHost;
        public string? SecondHost;
        public bool NeedReplace;
        public string? ReplaceOriginStr;
        public string? ReplaceResultStr;

        // The remote catalog's address given to InitSecondHost: its host, port and scheme are the ones swapped.
        public Uri? Catalog;

        // The second host carries a port of its own, so the catalog's port is swapped with the name.
        public bool SwapPort;
    }
}
