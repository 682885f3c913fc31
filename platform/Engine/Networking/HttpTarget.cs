namespace Engine.Networking;

/// <summary>Where a request goes: an HTTP(S) address or a local file.</summary>
internal sealed record HttpTarget(Uri? Address, string? FilePath, string? Error)
{
    /// <summary>
    /// Reads "http://" and "https://" addresses as addresses, "file://" URLs and plain paths as
    /// local files. A plain path is taken as it stands, so a "%" in a file name is not decoded.
    /// </summary>
    public static HttpTarget Parse(string url)
    {
        if (string.IsNullOrWhiteSpace(url))
            return new HttpTarget(null, null, HttpErrors.MalformedUrl);
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
                return new HttpTarget(uri, null, null);
            if (!uri.IsFile)
                return new HttpTarget(null, null, HttpErrors.UnsupportedProtocol);
            if (url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
                return new HttpTarget(null, uri.LocalPath, null);
        }
        else if (url.Contains("://", StringComparison.Ordinal))
        {
            return new HttpTarget(null, null, HttpErrors.MalformedUrl);
        }
        try
        {
            return new HttpTarget(null, Path.GetFullPath(url), null);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return new HttpTarget(null, null, HttpErrors.MalformedUrl);
        }
    }
}
