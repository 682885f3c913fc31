using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Game.Tests;

/// <summary>A request as the peer received it.</summary>
public sealed record PeerRequest(string Method, string Path, string Body, string? ContentType, string? Accept);

/// <summary>
/// A scripted HTTP server on 127.0.0.1 for one test class: each test maps the paths it needs to a
/// reply, and reads back what arrived. Replies are chosen on Kestrel's threads.
/// </summary>
public sealed class TestPeer : IAsyncLifetime
{
    private readonly ConcurrentDictionary<string, Func<int, HttpContext, Task>> routes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<PeerRequest> received = new();
    private readonly ConcurrentQueue<string> aborted = new();
    private readonly ConcurrentDictionary<string, int> counts = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stopping = new();
    private LoopbackServer? server;

    public string BaseUrl => server?.BaseUrl ?? "";

    /// <summary>The requests to <paramref name="path"/>, oldest first.</summary>
    public IReadOnlyList<PeerRequest> RequestsTo(string path) => received.Where(r => r.Path == path).ToList();

    public string Url(string path) => BaseUrl + path;

    /// <summary>Answers <paramref name="path"/> by the attempt number (1 for the first request).</summary>
    public string Map(string path, Func<int, HttpContext, Task> reply)
    {
        routes[path] = reply;
        return Url(path);
    }

    /// <summary>Answers every request with one status and body.</summary>
    public string Reply(string path, int status, string body) => Map(path, (_, context) => Write(context, status, body));

    /// <summary>Fails the first <paramref name="failures"/> requests with 500, then answers 200 with <paramref name="body"/>.</summary>
    public string FailThenReply(string path, int failures, string body) =>
        Map(path, (attempt, context) => attempt <= failures ? Write(context, 500, "down") : Write(context, 200, body));

    /// <summary>Holds every reply back until the peer stops.</summary>
    public string Hang(string path) => Map(path, async (_, context) =>
    {
        try
        {
            await Task.Delay(Timeout.Infinite, CancellationTokenSource.CreateLinkedTokenSource(stopping.Token, context.RequestAborted).Token);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            aborted.Enqueue(path);
        }
        catch (OperationCanceledException)
        {
        }
    });

    /// <summary>How many held requests to <paramref name="path"/> the client gave up on.</summary>
    public int AbortedAt(string path) => aborted.Count(p => p == path);

    public static async Task Write(HttpContext context, int status, string body)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        await context.Response.WriteAsync(body);
    }

    public async Task InitializeAsync()
    {
        server = await LoopbackServer.StartAsync(app => app.Run(HandleAsync));
    }

    public async Task DisposeAsync()
    {
        await stopping.CancelAsync();
        if (server is not null)
        {
            await server.StopAsync();
            await server.DisposeAsync();
        }
        stopping.Dispose();
    }

    private async Task HandleAsync(HttpContext context)
    {
        using var reader = new StreamReader(context.Request.Body);
        var body = await reader.ReadToEndAsync();
        var path = context.Request.Path.Value ?? "/";
        received.Enqueue(new PeerRequest(context.Request.Method, path, body, context.Request.ContentType, context.Request.Headers.Accept.ToString()));
        var attempt = counts.AddOrUpdate(path, 1, (_, n) => n + 1);
        if (routes.TryGetValue(path, out var reply))
            await reply(attempt, context);
        else
            await Write(context, 404, "no route");
    }
}
