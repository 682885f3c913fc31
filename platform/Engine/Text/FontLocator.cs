namespace Engine.Rendering;

/// <summary>
/// Finds the font file that text is drawn with. Order: <see cref="overridePath"/> (a setting),
/// then the environment variable "CLIENT_FONT", then the installed fonts: a CJK face first
/// (Chinese, Korean and Japanese text all occur in the client), then a Latin one. A path may end
/// in "#n" to pick face n of a collection.
/// </summary>
public static class FontLocator
{
    /// <summary>The environment variable that names the font file to use.</summary>
    public const string EnvironmentVariable = "CLIENT_FONT";

    // File names in order of preference; the first found wins. Collections hold several
    // regional faces, so the face to use is picked by family name below.
    private static readonly string[] Preferred =
    [
        "NotoSansCJK-Regular.ttc",
        "NotoSansCJKsc-Regular.otf",
        "NotoSansSC-Regular.otf",
        "NotoSansSC-Regular.ttf",
        "NotoSansCJKkr-Regular.otf",
        "NotoSansKR-Regular.otf",
        "wqy-microhei.ttc",
        "wqy-zenhei.ttc",
        "DejaVuSans.ttf",
        "LiberationSans-Regular.ttf",
    ];

    private static readonly string[] DefaultRoots =
        ["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"), "/Library/Fonts", "C:\\Windows\\Fonts"];

    /// <summary>A font path that wins over everything else (a settings property); null to search.</summary>
    public static string? overridePath { get; set; }

    /// <summary>Folders searched for installed fonts. Tests and packagers may replace them.</summary>
    public static IReadOnlyList<string> searchRoots { get; set; } = DefaultRoots;

    /// <summary>
    /// The path and face index of the font to use, or null when nothing usable is installed.
    /// A configured path that does not exist is skipped with the search going on, so a stale
    /// setting never leaves the client without text.
    /// </summary>
    public static (string Path, int FaceIndex)? Locate() =>
        Locate(out _) is { } found ? (found.Path, found.FaceIndex) : null;

    /// <summary>
    /// As <see cref="Locate()"/>, with the file's bytes when picking the face had to read them
    /// (null otherwise), so that loading the font does not read a file of many megabytes twice.
    /// </summary>
    internal static (string Path, int FaceIndex)? Locate(out byte[]? bytes)
    {
        bytes = null;
        foreach (var configured in new[] { overridePath, Environment.GetEnvironmentVariable(EnvironmentVariable) })
        {
            if (string.IsNullOrWhiteSpace(configured))
                continue;
            var (path, face) = SplitFace(configured);
            if (File.Exists(path))
                return (path, face ?? PreferredFace(path, out bytes));
        }
        var found = FindInstalled();
        return found is null ? null : (found, PreferredFace(found, out bytes));
    }

    private static string? FindInstalled()
    {
        var byName = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var root in searchRoots)
        {
            if (!Directory.Exists(root))
                continue;
            IEnumerable<string> files;
            try
            {
                files = Directory.EnumerateFiles(root, "*.*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true });
                foreach (var file in files)
                    byName.TryAdd(Path.GetFileName(file), file);
            }
            catch (IOException)
            {
                // A folder that vanishes mid-search only loses its own fonts.
            }
        }
        foreach (var name in Preferred)
        {
            if (byName.TryGetValue(name, out var path))
                return path;
        }
        return null;
    }

    private static (string Path, int? Face) SplitFace(string configured)
    {
        var hash = configured.LastIndexOf('#');
        if (hash > 0 && int.TryParse(configured.AsSpan(hash + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var face))
            return (configured[..hash], face);
        return (configured, null);
    }

    /// <summary>For a collection, the Simplified Chinese face when there is one, else the first.</summary>
    internal static int PreferredFace(string path) => PreferredFace(path, out _);

    private static int PreferredFace(string path, out byte[]? read)
    {
        read = null;
        try
        {
            var bytes = File.ReadAllBytes(path);
            read = bytes;
            var count = TrueTypeFace.CountFaces(bytes);
            for (var i = 0; i < count && count > 1; i++)
            {
                var face = TrueTypeFace.Load(bytes, i);
                if (face.familyName.EndsWith(" SC", StringComparison.Ordinal) || face.familyName.Contains("Micro Hei", StringComparison.Ordinal))
                    return i;
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            // The font is reported unreadable when it is loaded; here the first face is as good as any.
        }
        return 0;
    }
}
