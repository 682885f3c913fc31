using System.Text.RegularExpressions;

namespace Game;

/// <summary>
/// Text helpers for the game modules. The pattern tests are case-sensitive, match the whole
/// text and are false for an empty one. Any thread; <see cref="CharCount"/> follows the calling
/// thread's culture.
/// </summary>
public static partial class StringUtility
{
    /// <summary>How many characters of <paramref name="str"/> equal <paramref name="target"/>, ignoring case.</summary>
    public static int CharCount(string str, char target)
    {
        var culture = CultureInfo.CurrentCulture;
        var wanted = target.ToString().ToLower(culture);
        var count = 0;
        foreach (var c in str)
        {
            if (string.Equals(c.ToString().ToLower(culture), wanted, StringComparison.Ordinal))
                count++;
        }
        return count;
    }

    /// <summary>The member named (or numbered) by <paramref name="str"/>; T's zero value when there is none.</summary>
    public static T ToEnum<T>(string str, bool ignoreCase)
        where T : struct, Enum =>
        Enum.TryParse<T>(str, ignoreCase, out var value) ? value : default;

    /// <summary>Whether any character lies in U+4E00 to U+9FA5.</summary>
    public static bool IsContainChinese(string str)
    {
        foreach (var c in str)
        {
            if (c is >= '\u4E00' and <= '\u9FA5')
                return true;
        }
        return false;
    }

    public static bool IsMatchHexadecimal(string str) => Matches(HexColour(), str);

    /// <summary>
    /// An optional "http://" or "https://", a host of digits, lower-case letters, '.' and '-',
    /// a '.', two to six of lower-case letters and '.', then a path of word characters, '/', ' ',
    /// '.' and '-', and an optional final '/'. Runs in time linear in the text's length.
    /// </summary>
    public static bool IsMatchURL(string str) => Matches(Url(), str);

    public static bool IsMatchIPAddress(string str) => Matches(IPv4(), str);

    public static bool IsMatchEmail(string str) => Matches(Email(), str);

    public static bool IsMatchMobilePhoneNumber(string str) => Matches(MobilePhone(), str);

    private static bool Matches(Regex pattern, string str) => !string.IsNullOrEmpty(str) && pattern.IsMatch(str);

    [GeneratedRegex("^#?([a-f0-9]{6}|[a-f0-9]{3})$")]
    private static partial Regex HexColour();

    // The classic form of this pattern nests quantifiers over overlapping sets and backtracks
    // exponentially on a long near-miss; the non-backtracking engine accepts the same texts in linear time.
    [GeneratedRegex(@"^(https?://)?([\da-z\.-]+)\.([a-z\.]{2,6})([\w/ \.-]*)*/?$", RegexOptions.NonBacktracking)]
    private static partial Regex Url();

    [GeneratedRegex(@"^(?:(?:25[0-5]|2[0-4][0-9]|[01]?[0-9][0-9]?)\.){3}(?:25[0-5]|2[0-4][0-9]|[01]?[0-9][0-9]?)$")]
    private static partial Regex IPv4();

    [GeneratedRegex(@"^([\w\-\.]+)@((\[[0-9]{1,3}\.[0-9]{1,3}\.[0-9]{1,3}\.)|(([\w-]+\.)+))([a-zA-Z]{2,4}|[0-9]{1,3})(\]?)$")]
    private static partial Regex Email();

    [GeneratedRegex("^0{0,1}(13[4-9]|15[7-9]|15[0-2]|18[7-8])[0-9]{8}$")]
    private static partial Regex MobilePhone();
}
