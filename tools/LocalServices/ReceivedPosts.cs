using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace LocalServices;

/// <summary>
/// The statistics and collector posts as they come in: each is recorded, a refused one with the
/// status it was refused with, and answered with the service's own {"code": status}.
/// </summary>
internal sealed class ReceivedPosts(PostRecorder posts)
{
    private static readonly byte[] Accepted = "{\"code\":200}"u8.ToArray();
    private static readonly byte[] Failed = "{\"code\":500}"u8.ToArray();

    /// <summary>The body as a JSON object; otherwise the post is recorded and refused, and null returned.</summary>
    public async Task<JsonObject?> ReadAsync(HttpContext context, PostService service, string endpoint)
    {
        var (body, problem) = await JsonPostBody.ReadObjectAsync(context);
        if (body is not null)
            return body;
        posts.Add(Received(context, service, endpoint, null, JsonPostBody.RefusalStatus(problem!)));
        await JsonPostBody.RefuseAsync(context, problem!);
        return null;
    }

    public void Add(HttpContext context, PostService service, string endpoint, JsonObject body, int status) =>
        posts.Add(Received(context, service, endpoint, body, status));

    /// <summary>Records a collector event unless its id was taken before; false for a repeat.</summary>
    public bool AddEvent(HttpContext context, JsonObject body) =>
        posts.AddEvent(Received(context, PostService.Collector, "dataReport", body, 200));

    /// <summary>Answers {"code":200}, or {"code":500} for a 500.</summary>
    public static Task AnswerAsync(HttpContext context, int status)
    {
        var reply = status == 200 ? Accepted : Failed;
        Exchange.Of(context).Reply = Encoding.UTF8.GetString(reply);
        return Replies.Bytes(context, status, reply, Replies.Json);
    }

    private RecordedPost Received(HttpContext context, PostService service, string endpoint, JsonObject? body, int status)
    {
        static string? Text(JsonNode? node) => node?.GetValueKind() == JsonValueKind.String ? node.GetValue<string>() : null;
        var exchange = Exchange.Of(context);
        return new RecordedPost(DateTimeOffset.UtcNow, exchange.Domain, service, context.Request.Path.Value ?? "/", endpoint, status,
            exchange.Body ?? string.Empty, Text(body?["event_name"]),
            service == PostService.Collector ? Text((body?["data"] as JsonObject)?["eventId"]) : null);
    }
}
