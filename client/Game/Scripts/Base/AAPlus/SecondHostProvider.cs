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
    public static string? SecondHost
    {
        get => Run.Value.SecondHost;
        private set => Run.Value.SecondHost = value;
    }

    /// <summary>The host of the catalog address given to <see cref="InitSecondHost"/>; with its
    /// port when that address names one and the second host carries a port of its own.</summary>
    public static string? OldHost
    {
        get => Run.Value.OldHost;
        private set => Run.Value.OldHost = value;
    }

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
    /// "cdn2.example.com:8443" carries its own port: then the catalog's host and its written port
    /// are swapped together, so that the result never holds two ports. Throws
    /// <see cref="UriFormatException"/> for a <paramref name="url"/> that is not an absolute address.
    /// </summary>
    public static void InitSecondHost(string url, string secondHost)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentException.ThrowIfNullOrEmpty(secondHost);
        var uri = new Uri(url, UriKind.Absolute);
        var host = uri.Host;
        var writtenPort = WrittenPort(url);
        SecondHost = secondHost;
        OldHost = writtenPort != null && HasPort(secondHost) ? host + ":" + writtenPort : host;
        IsUseSecondHost = !string.Equals(OldHost, secondHost, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The address to request in place of <paramref name="url"/>: keyword swap first
    /// (exact, every occurrence), then the host swap (every occurrence).</summary>
    public static string ChangeOldHostToNewHost(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (NeedReplace && !string.IsNullOrEmpty(ReplaceOriginStr))
            url = url.Replace(ReplaceOriginStr, ReplaceResultStr, StringComparison.Ordinal);
        if (IsUseSecondHost && !string.IsNullOrEmpty(OldHost))
            url = url.Replace(OldHost, SecondHost, StringComparison.OrdinalIgnoreCase);
        return url;
    }

    /// <summary>Back to both swaps off, as at start-up.</summary>
    internal static void Reset()
    {
        NeedReplace = false;
        ReplaceOriginStr = null;
        ReplaceResultStr = null;
        IsUseSecondHost = false;
        SecondHost = null;
        OldHost = null;
    }

    // The port as the address writes it: Uri drops a default port (":443" on https) from its
    // authority, yet the text still holds it and the swap works on the text.
    private static string? WrittenPort(string url)
    {
        var start = url.IndexOf("://", StringComparison.Ordinal);
        if (start < 0)
            return null;
        start += 3;
        var end = url.IndexOfAny(['/', '?', '#'], start);
        var authority = end < 0 ? url[start..] : url[start..end];
        authority = authority[(authority.LastIndexOf('@') + 1)..];
        var colon = authority.LastIndexOf(':');
        if (colon < 0 || colon < authority.LastIndexOf(']'))
            return null;
        var port = authority[(colon + 1)..];
        return port.Length > 0 && port.All(char.IsAsciiDigit) ? port : null;
    }

    private static bool HasPort(string host)
    {
        var colon = host.LastIndexOf(':');
        return colon >= 0 && colon > host.LastIndexOf(']') && colon < host.Length - 1 && host[(colon + 1)..].All(char.IsAsciiDigit);
    }

    private sealed class State
    {
        public bool IsUseSecondHost;
        public string? SecondHost;
        public string? OldHost;
        public bool NeedReplace;
        public string? ReplaceOriginStr;
        public string? ReplaceResultStr;
    }
}
