using System.Text.Json.Serialization;

namespace LocalServices;

/// <summary>
/// One row of "/Version/version.json", one per channel: the lowest version code that may still
/// run ("version"), the code from which stable builds take the review content path
/// ("version2Review"), a hot-fix code the client only logs, and the address the client's
/// update dialog opens ("link").
/// </summary>
public sealed record VersionRow(
    [property: JsonPropertyName("channel")] string Channel,
    [property: JsonPropertyName("version")] int Version,
    [property: JsonPropertyName("version2Review")] int Version2Review,
    [property: JsonPropertyName("hotfixCode")] int HotfixCode,
    [property: JsonPropertyName("link")] string Link)
{
    /// <summary>The channel names a client may ask for, in the order of their codes.</summary>
    public static IReadOnlyList<string> Channels { get; } =
        ["SELF", "GOOGLE", "TAPTAP", "VORN", "FACEBOOK", "IOS", "Korea", "QVRM", "Pellam", "Quick", "HaoYou", "VornIos", "WANKA", "ZPWQ"];

    /// <summary>
    /// A row per channel that lets a package of <paramref name="packageVersion"/> run on the
    /// release path: "version" equal to it, and "version2Review" one above it, because a row
    /// with 0 there would put every stable package on the review path.
    /// </summary>
    public static IReadOnlyList<VersionRow> DefaultsFor(int packageVersion, string link)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(packageVersion);
        ArgumentOutOfRangeException.ThrowIfEqual(packageVersion, int.MaxValue);
        return Channels.Select(channel => new VersionRow(channel, packageVersion, packageVersion + 1, 0, link)).ToArray();
    }
}
