using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game.Diagnostics;

/// <summary>
/// How the collector reads and writes its documents: compact text in insertion order, dates kept
/// as the texts they were written as (never re-read as dates, so nothing is rewritten in another
/// form), a member named twice refused, a bounded depth. Any thread.
/// </summary>
internal static class DiagnosticJson
{
    private const int MaxDepth = 32;

    private static readonly JsonLoadSettings LoadSettings = new()
    {
        DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error,
        CommentHandling = CommentHandling.Ignore,
        LineInfoHandling = LineInfoHandling.Ignore,
    };

    /// <summary>The ISO 8601 round-trip form in UTC with seven fractional digits.</summary>
    public static string Timestamp(DateTime utc) =>
        utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture);

    /// <summary>A timestamp text as written by <see cref="Timestamp"/>, or the same with fewer fractional digits.</summary>
    public static bool TryParseTimestamp(JToken? token, out DateTime utc)
    {
        utc = default;
        return token is JValue { Type: JTokenType.String, Value: string text }
            && DateTime.TryParseExact(text, TimestampForms, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out utc);
    }

    private static readonly string[] TimestampForms = ["yyyy-MM-dd'T'HH:mm:ss.FFFFFFF'Z'", "yyyy-MM-dd'T'HH:mm:ss'Z'"];

    public static string Compact(JToken token) => token.ToString(Formatting.None);

    public static byte[] CompactUtf8(JToken token) => Encoding.UTF8.GetBytes(Compact(token));

    /// <summary>The text as one JSON object; null when it is anything else or not JSON at all.</summary>
    public static JObject? ParseObject(string text)
    {
        try
        {
            using var reader = new JsonTextReader(new StringReader(text))
            {
                DateParseHandling = DateParseHandling.None,
                FloatParseHandling = FloatParseHandling.Double,
                MaxDepth = MaxDepth,
            };
            var token = JToken.ReadFrom(reader, LoadSettings);
            if (reader.Read())
                return null;
            return token as JObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The member's text when it is a JSON string, else null.</summary>
    public static string? Text(JToken? token) => token is JValue { Type: JTokenType.String, Value: string text } ? text : null;

    /// <summary>True for a GUID as exactly 32 lower-case hexadecimal digits, the only form the collector writes.</summary>
    public static bool IsId(string? text)
    {
        if (text is null || text.Length != 32)
            return false;
        foreach (var c in text)
        {
            if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f')))
                return false;
        }
        return true;
    }

    public static string NewId() => Guid.NewGuid().ToString("N");
}
