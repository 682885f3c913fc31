using Framework.Logging;

namespace Game;

/// <summary>Joins server API paths to their base address. Any thread.</summary>
public static class UriUtillty
{
    /// <summary>
    /// <paramref name="extUri"/> resolved against <paramref name="baseUri"/> as a browser resolves
    /// a link: a relative path replaces the base's last segment unless the base ends in "/", an
    /// absolute one wins. Gives the absolute address, or "" (with an error line) when they do not
    /// combine. A base that is not an absolute address is the caller's fault and throws
    /// <see cref="UriFormatException"/>.
    /// </summary>
    public static string TryCombine(string baseUri, string extUri)
    {
        var root = new Uri(baseUri, UriKind.Absolute);
        // On Unix the parser reads a bare "/path" as a file address; a base must name its scheme on every system.
        if (root.IsFile && !baseUri.TrimStart().StartsWith("file:", StringComparison.OrdinalIgnoreCase))
            throw new UriFormatException("Invalid URI: The base address \"" + baseUri + "\" names no scheme.");
        if (extUri is not null && Uri.TryCreate(root, extUri, out var combined))
            return combined.AbsoluteUri;
        FrameworkLog.Error("Error occured while combining uri [" + baseUri + "] and [" + extUri + "].");
        return string.Empty;
    }
}
