using System.Collections.Frozen;
using System.Text.RegularExpressions;
using TavPlugin.Data.Json;

namespace Game;

/// <summary>
/// Takes credentials out of text bound for the log: login bodies and replies, addresses with a
/// token in their query. Values of members and query parameters whose names say they carry a
/// secret (password, token, ticket, session, signature, ...) are replaced by "***". Names are
/// matched by their words, not by any text inside them. Any thread.
/// </summary>
internal static partial class LogRedaction
{
    public const string Mask = "***";

    // Whole words of a name that say its value is a secret.
    private static readonly FrozenSet<string> SecretWords = new[]
    {
        "password", "passwd", "pwd", "passcode", "token", "secret", "ticket", "session", "sessid", "jsessionid",
        "sign", "sig", "signature", "auth", "authorization", "credential", "cookie", "captcha", "otp",
        "verify", "verification", "private", "apikey", "accesskey", "secretkey", "sms",
    }.ToFrozenSet(StringComparer.Ordinal);

    // Words that turn a secret word before them into a compound written as one ("sessionid", "authkey").
    private static readonly string[] CompoundEndings = ["id", "key", "code", "s"];

    // Secret words that also end compounds written as one ("accesstoken", "newpassword").
    private static readonly string[] SecretEndings = ["token", "password", "passwd", "pwd", "secret"];

    /// <summary>
    /// Whether a member or parameter called <paramref name="name"/> holds a secret: the name is
    /// split into words at every character that is not a letter or digit, between letters and
    /// digits and at camel-case humps ("x-auth-token", "sessionId", "APIKey"); it is a secret when
    /// a word, or two neighbouring words written together, is a secret word, a secret word with
    /// "id", "key", "code" or "s" after it, or ends with "token", "password", "passwd", "pwd" or
    /// "secret". So "design" and "author" are not secrets, "accessToken" and "sessionid" are.
    /// </summary>
    public static bool IsSecretName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var words = Words(name);
        for (var i = 0; i < words.Count; i++)
        {
            if (IsSecretWord(words[i]) || (i + 1 < words.Count && IsSecretWord(words[i] + words[i + 1])))
                return true;
        }
        return false;
    }

    private static bool IsSecretWord(string word)
    {
        if (SecretWords.Contains(word))
            return true;
        foreach (var ending in CompoundEndings)
        {
            if (word.Length > ending.Length && word.EndsWith(ending, StringComparison.Ordinal) && SecretWords.Contains(word[..^ending.Length]))
                return true;
        }
        foreach (var ending in SecretEndings)
        {
            if (word.EndsWith(ending, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    // The lower-case words of a name.
    private static List<string> Words(string name)
    {
        var words = new List<string>();
        var start = 0;
        for (var i = 0; i <= name.Length; i++)
        {
            var inWord = i < name.Length && char.IsAsciiLetterOrDigit(name[i]);
            if (i > start && (!inWord || StartsWord(name, i)))
            {
                words.Add(name[start..i].ToLowerInvariant());
                start = i;
            }
            if (!inWord)
                start = i + 1;
        }
        return words;
    }

    // A new word starts at a letter after a digit or a digit after a letter, at an upper-case
    // letter after a lower-case one ("sessionId"), and at the last capital of a run that a
    // lower-case letter follows ("APIKey").
    private static bool StartsWord(string name, int i)
    {
        char previous = name[i - 1], current = name[i];
        if (char.IsAsciiDigit(previous) != char.IsAsciiDigit(current))
            return true;
        if (!char.IsAsciiLetterUpper(current))
            return false;
        return char.IsAsciiLetterLower(previous)
            || (char.IsAsciiLetterUpper(previous) && i + 1 < name.Length && char.IsAsciiLetterLower(name[i + 1]));
    }

    /// <summary>
    /// JSON text with secret members masked at any depth (written compact), or, for text that is
    /// not a JSON object or array, the same text with "name=value" and "name":"value" pairs masked.
    /// </summary>
    public static string Text(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return text ?? string.Empty;
        if (JToken.OptParse(text) is JCollection collection)
        {
            MaskSecrets(collection);
            return collection.ToString();
        }
        var masked = QuotedPair().Replace(text, m => IsSecretName(m.Groups["name"].Value) ? m.Groups["head"].Value + "\"" + Mask + "\"" : m.Value);
        return PlainPair().Replace(masked, m => IsSecretName(m.Groups["name"].Value) ? m.Groups["head"].Value + Mask : m.Value);
    }

    /// <summary>The address with secret query values and any user information masked.</summary>
    public static string Url(string? url)
    {
        if (string.IsNullOrEmpty(url))
            return url ?? string.Empty;
        var masked = UserInfo().Replace(url, "${scheme}" + Mask + "@");
        return QueryPair().Replace(masked, m => IsSecretName(Uri.UnescapeDataString(m.Groups["name"].Value)) ? m.Groups["head"].Value + Mask : m.Value);
    }

    private static void MaskSecrets(JToken node)
    {
        switch (node)
        {
            case JObject obj:
                foreach (var name in obj.Keys.ToArray())
                {
                    var child = obj[name];
                    if (IsSecretName(name) && child is JValue)
                        obj[name] = Mask;
                    else
                        MaskSecrets(child);
                }
                break;
            case JArray array:
                foreach (var child in array)
                    MaskSecrets(child);
                break;
        }
    }

    [GeneratedRegex("(?<head>\"(?<name>[^\"\\\\]{1,64})\"\\s*:\\s*)\"(?:[^\"\\\\]|\\\\.)*\"")]
    private static partial Regex QuotedPair();

    [GeneratedRegex("(?<head>(?<![\\w])(?<name>[A-Za-z_][\\w.-]{0,63})\\s*[=:]\\s*)(?<value>[^\\s&,;\"]+)")]
    private static partial Regex PlainPair();

    [GeneratedRegex("(?<scheme>^[A-Za-z][A-Za-z0-9+.-]*://)[^/?#@]*@")]
    private static partial Regex UserInfo();

    [GeneratedRegex("(?<head>[?&;](?<name>[^=&#;]+)=)(?<value>[^&#;]*)")]
    private static partial Regex QueryPair();
}
