/*
 * Serves fixed routes on a loopback server so that client tests can provoke echoes, redirects,
 * delays, large bodies and replies that never finish. StartAsync hands Map to the LoopbackServer,
 * which registers the routes. The held-open routes share SendAndHoldAsync, which reports through
 * streamsEnded, and a test waits on the same entry through StreamEnded.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Engine.Networking.Tests;

/// <summary>The routes the request tests ask for, on a loopback server.</summary>
internal sealed class TestServer : IAsyncDisposable
{
    /// <summary>Size of the first piece "/stream" sends before it holds the reply open.</summary>
    public const int StreamPrefix = 64 * 1024;

    /// <summary>What "/flood" sends: far past every bound under test, and still an amount a client that keeps it all survives.</summary>
    public const int FloodSize = 64 * 1024 * 1024;

    /// <summary>
    /// Keyed by the id in the query. Both the route and StreamEnded use GetOrAdd, so either may
    /// come first and they still share one completion source. Entries stay completed, so a test
    /// that reuses an id on the same server would see the earlier ending.
    /// </summary>
    private readonly ConcurrentDictionary<string, TaskCompletionSource> streamsEnded = new();
    private LoopbackServer server = null!;

    private TestServer()
    {
    }

    public string BaseUrl => server.BaseUrl;

    public static async Task<TestServer> StartAsync(X509Certificate2? certificate = null)
    {
        var test = new TestServer();
        // The instance has to exist first because its Map method supplies the routes. Until this
        // assignment server is null, which is why the constructor is private.
        test.server = await LoopbackServer.StartAsync(test.Map, certificate);
        return test;
    }

    public string Url(string path) => server.Url(path);

    /// <summary>Completes when the server saw the client drop the "/stream?id=" reply of that id.</summary>
    public Task StreamEnded(string id) => streamsEnded.GetOrAdd(id, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).Task;

    public async ValueTask DisposeAsync() => await server.DisposeAsync();

    private void Map(WebApplication app)
    {
        app.MapGet("/hello", (HttpContext context) =>
        {
            context.Response.Headers["X-Greeting"] = "hi";
            return Results.Text("héllo wörld", "text/plain; charset=utf-8");
        });

        app.Map("/echo", async context =>
        {
            // The body is read to the end before anything is sent, then returned unchanged.
            // Request details come back as X- headers, with an empty string for a missing one.
            using var body = new MemoryStream();
            await context.Request.Body.CopyToAsync(body);
            context.Response.Headers["X-Method"] = context.Request.Method;
            context.Response.Headers["X-Received-Type"] = context.Request.ContentType ?? "";
            context.Response.Headers["X-Custom"] = context.Request.Headers["X-Custom"].ToString();
            context.Response.Headers["X-Authorization"] = context.Request.Headers.Authorization.ToString();
            context.Response.ContentType = "application/octet-stream";
            await context.Response.Body.WriteAsync(body.ToArray());
        });

        app.MapGet("/status/{code:int}", (int code) => Results.Text($"status {code}", statusCode: code));

        // Each hop redirects to the next lower number: /redirect/2 leads to /redirect/1, then
        // /redirect/0, which answers "arrived" after two redirects.
        app.MapGet("/redirect/{hops:int}", (int hops) => hops == 0
            ? Results.Text("arrived")
            : Results.Redirect($"/redirect/{hops - 1}"));

        app.Map("/to", (HttpContext context, string url, int status) =>
        {
            context.Response.StatusCode = status;
            context.Response.Headers.Location = url;
        });

        app.MapGet("/slow", async (HttpContext context) =>
        {
            try
            {
                // RequestAborted ends the wait as soon as the client leaves, so a cancelled
                // request does not occupy the server for 30 seconds.
                await Task.Delay(TimeSpan.FromSeconds(30), context.RequestAborted);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            await context.Response.WriteAsync("late");
        });

        app.MapMethods("/big/{size:int}", ["GET", "HEAD"], async (HttpContext context, int size, bool? chunked) =>
        {
            // With chunked=true no length is announced, so the client cannot know the size in
            // advance. HEAD gets the same headers but no body.
            if (chunked != true)
                context.Response.ContentLength = size;
            if (HttpMethods.IsHead(context.Request.Method))
                return;
            var piece = new byte[8 * 1024];
            for (var sent = 0; sent < size; sent += piece.Length)
            {
                // The last piece may be shorter: a size of 10000 is sent as 8192 and then 1808
                // bytes.
                var count = Math.Min(piece.Length, size - sent);
                for (var i = 0; i < count; i++)
                    piece[i] = Pattern(sent + i);
                await context.Response.Body.WriteAsync(piece.AsMemory(0, count));
                await context.Response.Body.FlushAsync();
            }
        });

        // Sends a first piece, then holds the reply open until the client goes away.
        app.MapGet("/stream", (HttpContext context, string id) => SendAndHoldAsync(context, id, StreamPrefix * 16L, StreamPrefix));

        // A misbehaving peer: a body that does not stop, announced as a terabyte or sent chunked
        // with no length, held open once the flood is out.
        app.MapGet("/flood", (HttpContext context, string id, bool declared) => SendAndHoldAsync(context, id, declared ? 1L << 40 : null, FloodSize));
    }

    private async Task SendAndHoldAsync(HttpContext context, string id, long? contentLength, int size)
    {
        var ended = streamsEnded.GetOrAdd(id, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
        // A null length leaves the header out. For /stream the announced length is 1 MiB while
        // only 64 KiB is sent, so the client keeps waiting for the rest.
        context.Response.ContentLength = contentLength;
        try
        {
            var piece = new byte[StreamPrefix];
            // Whole pieces only, so size should be a multiple of StreamPrefix: /stream takes one
            // write and /flood takes 1024.
            for (var sent = 0; sent < size; sent += piece.Length)
            {
                await context.Response.Body.WriteAsync(piece, context.RequestAborted);
                await context.Response.Body.FlushAsync(context.RequestAborted);
            }
            await Task.Delay(TimeSpan.FromSeconds(30), context.RequestAborted);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException)
        {
        }
        // Reached after a dropped connection and also when the 30 seconds run out. TrySetResult
        // tolerates a second request with the same id, where SetResult would throw.
        ended.TrySetResult();
    }

    /// <summary>
    /// Gives the byte expected at an index, so a test can check a body without storing it: index 1
    /// gives 31, and index 9 gives 279 % 251 = 28. The product stays within int up to an index of
    /// about 69 million.
    /// </summary>
    public static byte Pattern(int index) => (byte)(index * 31 % 251);
}
