using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace LocalServices;

/// <summary>A post's body read as a JSON object, within a size bound, and the reply that refuses one that is not.</summary>
internal static class JsonPostBody
{
    /// <summary>Largest post body taken; the client's own limit for a collector event is 64 KiB.</summary>
    public const int MaxBytes = 1024 * 1024;

    private static readonly string TooLarge = $"the body is larger than {MaxBytes} bytes";
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    // A member named twice has no one meaning: refused when read, rather than failing later when a member is looked up.
    private static readonly JsonDocumentOptions BodyOptions = new() { AllowDuplicateProperties = false };

    /// <summary>The body as a JSON object; otherwise null and a message for the reply. The exchange keeps the text for the log.</summary>
    public static async Task<(JsonObject? Body, string? Problem)> ReadObjectAsync(HttpContext context)
    {
        var exchange = Exchange.Of(context);
        if (context.Request.ContentLength > MaxBytes)
            return (null, TooLarge);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var read = await context.Request.Body.ReadAsync(chunk, context.RequestAborted);
            if (read == 0)
                break;
            if (buffer.Length + read > MaxBytes)
                return (null, TooLarge);
            buffer.Write(chunk, 0, read);
        }
        string text;
        try
        {
            text = StrictUtf8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
        catch (DecoderFallbackException)
        {
            exchange.Body = "(not UTF-8)";
            return (null, "the body is not UTF-8 text");
        }
        exchange.Body = text;
        try
        {
            return JsonNode.Parse(text, null, BodyOptions) is JsonObject body ? (body, null) : (null, "the body is not a JSON object");
        }
        catch (JsonException e)
        {
            return (null, $"the body is not JSON: {e.Message}");
        }
    }

    /// <summary>413 for a body over the bound, 400 for any other problem.</summary>
    public static int RefusalStatus(string problem) => ReferenceEquals(problem, TooLarge) ? 413 : 400;

    public static Task RefuseAsync(HttpContext context, string problem)
    {
        var status = RefusalStatus(problem);
        return Replies.Bytes(context, status, JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object> { ["code"] = status, ["message"] = problem }), Replies.Json);
    }
}
