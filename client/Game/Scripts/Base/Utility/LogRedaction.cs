using System.Text.RegularExpressions;
using TavPlugin.Data.Json;

namespace Game;

/// <summary>
/// Takes credentials out of text bound for the log: login bodies and replies, addresses with a
/// token in their query. Values of members and query parameters whose names say they carry a
/// secret (password, token, ticket, session, signature, ...) are replaced by "***". Any thread.
/// </summary>
internal static partial class LogRedaction
{
    public const string Mask = "***";

    private static readonly string[] SecretWords =
    [
        "password", "passwd", "pwd", "token", "secret", "ticket", "session", "sign", "auth",
        "credential", "cookie", "captcha", "verif", "private", "apikey", "api_key", "access_key", "sms",
    ];

    /// <summary>Whether a member or parameter called <paramref name="name"/> holds a secret.</summary>
    public static bool IsSecretName(string name)
    {
        foreach (var word in SecretWords)
        {
            if (name.Contains(word, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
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
