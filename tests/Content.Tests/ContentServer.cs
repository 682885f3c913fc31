using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Content.Tests;

/// <summary>A content server on 127.0.0.1: serves a folder under a path prefix and counts requests.</summary>
internal sealed class ContentServer : IAsyncDisposable
{
    private LoopbackServer server = null!;

    private ContentServer()
    {
    }

    public string BaseUrl => server.BaseUrl;

    /// <summary>The folder served, swapped when a test publishes a new build.</summary>
    public string Folder { get; set; } = "";

    /// <summary>The path prefix the folder is served under, such as "/Release/".</summary>
    public string Prefix { get; set; } = "/Release/";

    /// <summary>Paths answered with this status instead of the file.</summary>
    public ConcurrentDictionary<string, int> Failures { get; } = new();

    public ConcurrentQueue<string> Requests { get; } = new();

    public static async Task<ContentServer> StartAsync()
    {
        var content = new ContentServer();
        content.server = await LoopbackServer.StartAsync(app => app.Run(content.Serve));
        return content;
    }

    public int CountOf(Func<string, bool> match) => Requests.Count(match);

    public async ValueTask DisposeAsync() => await server.DisposeAsync();

    private async Task Serve(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "";
        Requests.Enqueue(path);
        if (Failures.TryGetValue(path, out var status))
        {
            context.Response.StatusCode = status;
            return;
        }
        var file = path.StartsWith(Prefix, StringComparison.Ordinal) ? Path.Combine(Folder, path[Prefix.Length..]) : null;
        if (file is null || !File.Exists(file))
        {
            context.Response.StatusCode = 404;
            return;
        }
        var bytes = await File.ReadAllBytesAsync(file);
        context.Response.ContentType = "application/octet-stream";
        context.Response.ContentLength = bytes.Length;
        await context.Response.Body.WriteAsync(bytes);
    }
}
