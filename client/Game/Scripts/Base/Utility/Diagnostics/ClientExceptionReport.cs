using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;

namespace Game.Diagnostics;

/// <summary>
/// Turns a captured failure into the event document: cuts and redacts free text, fingerprints
/// events for duplicate suppression, builds the event and judges the collector service's reply.
/// Stateless; any thread (the expressions are shared and safe to match concurrently).
/// </summary>
public static partial class ClientExceptionReport
{
    /// <summary>The largest event, in bytes of compact UTF-8 JSON, that the queue accepts.</summary>
    public const int MaxPayloadBytes = 65536;

    /// <summary>The cut of the stack text in an event.</summary>
    public const int MaxStackCharacters = 16000;

    /// <summary>What a redaction that ran out of time leaves of the whole text.</summary>
    public const string Omitted = "[diagnostic text omitted]";

    // Every rule runs on the engine whose time grows only with the length of the text, so the cut
    // is what bounds a hostile text. The time-out is a backstop, long enough that a thread held
    // back on a loaded machine does not lose an ordinary text to it.
    private const RegexOptions Linear = RegexOptions.CultureInvariant | RegexOptions.NonBacktracking;

    private const int MatchTimeoutMilliseconds = 1000;

    // Texts that the game hands over whole (request members, the player object) are cut to this
    // before they are redacted, like every other text.
    private const int FieldLimit = 2048;

    private const int MaxReplyCharacters = 8192;

    [GeneratedRegex("""(?i)(token|authorization|password|passwd|secret|session[_-]?id|receipt|signature|access[_-]?key|idcard|phone|email)\s*["']?\s*[:=]\s*["']?[^\s,"';&}]+""", Linear, MatchTimeoutMilliseconds)]
    private static partial Regex Secrets();

    [GeneratedRegex("""https?://[^\s"'<>]+""", Linear, MatchTimeoutMilliseconds)]
    private static partial Regex Urls();

    [GeneratedRegex("""(?i)\bBearer\s+[^\s,"';&}]+|\beyJ[A-Za-z0-9_-]+\.[A-Za-z0-9_-]+\.[A-Za-z0-9_-]+|\b[A-Za-z0-9._%+-]+@[A-Za-z0-9.-]+\.[A-Za-z]{2,}\b""", Linear, MatchTimeoutMilliseconds)]
    private static partial Regex Credentials();

    [GeneratedRegex("""(?:^|\n)\s*(?:at\s+)?([\w.$+<>`]+)\.([\w<>`]+)\s*\(""", Linear, MatchTimeoutMilliseconds)]
    private static partial Regex Frame();

    // A member of a game-supplied object whose name says it holds a secret loses its value whole:
    // the value need not look like "key=value" text for it to be one.
    [GeneratedRegex("""(?i)token|authorization|passw(or)?d|secret|session[_-]?id|receipt|signature|access[_-]?key|idcard|phone|email""", Linear, MatchTimeoutMilliseconds)]
    private static partial Regex SecretName();

    /// <summary>The text cut to <paramref name="limit"/> UTF-16 units, then with URLs, credentials and
    /// key-value secrets replaced. Never null.</summary>
    public static string Clean(string? value, int limit = 2048) => Clean(value, limit, Urls(), Credentials(), Secrets());

    /// <summary>The same redaction with its rules under another time-out.</summary>
    internal static string Clean(string? value, int limit, TimeSpan matchTimeout) =>
        Clean(value, limit, Within(Urls(), matchTimeout), Within(Credentials(), matchTimeout), Within(Secrets(), matchTimeout));

    private static Regex Within(Regex rule, TimeSpan matchTimeout) => new(rule.ToString(), rule.Options, matchTimeout);

    private static string Clean(string? value, int limit, Regex urls, Regex credentials, Regex secrets)
    {
        if (string.IsNullOrEmpty(value))
            return "";
        if (limit < 0)
            limit = 0;
        var text = value.Length > limit ? value[..limit] : value;
        try
        {
            text = urls.Replace(text, "[url omitted]");
            text = credentials.Replace(text, "[credential omitted]");
            return secrets.Replace(text, "$1=[redacted]");
        }
        catch (RegexMatchTimeoutException)
        {
            return Omitted;
        }
    }

    /// <summary>SHA-256 of the UTF-8 bytes, as 64 lower-case hexadecimal digits.</summary>
    public static string Fingerprint(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(value)));
    }

    /// <summary>What tells repeats of one failure apart from others for the limiter: its kind with its cleaned message and stack, hashed.</summary>
    public static string EventFingerprint(string kind, string? message, string? stack) =>
        Fingerprint(kind + Clean(message, 512) + Clean(stack, 2048));

    /// <summary>
    /// The event document of one failure, on a deep copy of <paramref name="snapshot"/>. Throws
    /// only when the request's "paramsJsonStr" is an object or an array. Changes none of its arguments.
    /// </summary>
    public static JObject Create(string kind, string? message, string? stack, JObject? snapshot, JObject? request = null, JObject? extra = null)
    {
        ArgumentNullException.ThrowIfNull(kind);
        var data = snapshot is null ? new JObject() : (JObject)snapshot.DeepClone();
        var cleanStack = Clean(stack, MaxStackCharacters);
        var frame = cleanStack.Length == 0 ? null : FirstFrame(cleanStack);
        data["className"] = frame is null ? JValue.CreateNull() : new JValue(frame.Value.Class);
        data["methodName"] = frame is null ? JValue.CreateNull() : new JValue(frame.Value.Method);
        var cleanMessage = Clean(message, 2048);
        data["stackTraceStr"] = cleanStack.Length == 0 ? cleanMessage : cleanMessage + "\n" + cleanStack;
        data["playerDto"] = data["playerDto"] is { } player ? Redacted(player) : JValue.CreateNull();
        foreach (var name in RequestMembers)
            data[name] = request?[name] is { } member ? Redacted(member) : JValue.CreateNull();
        data["paramsJsonStr"] = Clean(ParamsText(request), FieldLimit);
        data["exceptionType"] = kind;
        data["eventId"] = DiagnosticJson.NewId();
        data["occurredAtUtc"] = DiagnosticJson.Timestamp(DateTime.UtcNow);
        data["environment"] = "ChinaUat";
        if (extra is not null)
            data["diagnostics"] = Redacted(extra);
        return new JObject { ["event_name"] = "client_exception", ["data"] = data };
    }

    /// <summary>True only for a 2xx reply whose body (at most 8192 units) is a JSON object with the integer "code" 200.</summary>
    public static bool IsAcknowledged(long httpStatus, string? body)
    {
        if (httpStatus is < 200 or > 299 || string.IsNullOrEmpty(body) || body.Length > MaxReplyCharacters)
            return false;
        try
        {
            return DiagnosticJson.ParseObject(body) is { } reply
                && reply["code"] is JValue { Type: JTokenType.Integer } code
                && code.Value is long or int && Convert.ToInt64(code.Value, CultureInfo.InvariantCulture) == 200;
        }
        catch (Exception e) when (e is InvalidCastException or OverflowException or FormatException)
        {
            return false;
        }
    }

    private static readonly string[] RequestMembers = ["cmd", "msgType", "reqId", "paramsClassName"];

    private static (string Class, string Method)? FirstFrame(string stack)
    {
        try
        {
            var match = Frame().Match(stack);
            return match.Success ? (match.Groups[1].Value, match.Groups[2].Value) : null;
        }
        catch (RegexMatchTimeoutException)
        {
            return null;
        }
    }

    private static string ParamsText(JObject? request)
    {
        var member = request?["paramsJsonStr"];
        if (member is null || member.Type == JTokenType.Null)
            return "{}";
        if (member is not JValue value)
            throw new ArgumentException("The request's \"paramsJsonStr\" is not a text.", nameof(request));
        return value.Type == JTokenType.String ? (string)value.Value! : DiagnosticJson.Compact(value);
    }

    /// <summary>
    /// A deep copy of a game-supplied tree fit to leave the device: every text cleaned, and the
    /// value of every member whose name says it is a secret replaced whole.
    /// </summary>
    internal static JToken Redacted(JToken token)
    {
        switch (token)
        {
            case JObject obj:
                var copy = new JObject();
                foreach (var property in obj.Properties())
                    copy[property.Name] = IsSecretName(property.Name) ? "[redacted]" : Redacted(property.Value);
                return copy;
            case JArray array:
                var items = new JArray();
                foreach (var item in array)
                    items.Add(Redacted(item));
                return items;
            case JValue { Type: JTokenType.String, Value: string text }:
                return new JValue(Clean(text, FieldLimit));
            default:
                return token.DeepClone();
        }
    }

    private static bool IsSecretName(string name)
    {
        try
        {
            return SecretName().IsMatch(name);
        }
        catch (RegexMatchTimeoutException)
        {
            return true;
        }
    }
}
