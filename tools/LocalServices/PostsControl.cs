using System.Globalization;
using System.Text.Json;

namespace LocalServices;

/// <summary>"/_control/posts": GET lists the recorded posts, oldest first; DELETE forgets them and the collector's event ids.</summary>
internal sealed class PostsControl(PostRecorder posts)
{
    public Task GetAsync(HttpContext context) =>
        Replies.Bytes(context, 200, JsonSerializer.SerializeToUtf8Bytes(posts.Snapshot().Select(Json).ToArray()), Replies.Json);

    public Task DeleteAsync(HttpContext context)
    {
        posts.Clear();
        context.Response.StatusCode = 204;
        return Task.CompletedTask;
    }

    private static Dictionary<string, object?> Json(RecordedPost post) => new()
    {
        ["time"] = post.Time.UtcDateTime.ToString("O", CultureInfo.InvariantCulture),
        ["domain"] = post.Domain == ServiceDomain.First ? "first" : "second",
        ["service"] = post.Service == PostService.Statistics ? "statistics" : "collector",
        ["path"] = post.Path,
        ["endpoint"] = post.Endpoint,
        ["status"] = post.Status,
        ["eventName"] = post.EventName,
        ["eventId"] = post.EventId,
        ["body"] = post.Body,
    };
}
