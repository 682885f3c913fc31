using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Engine.Networking.Tests;

/// <summary>A Kestrel server on 127.0.0.1 with a port chosen by the system.</summary>
internal sealed class TestServer : IAsyncDisposable
{
    /// <summary>Size of the first piece "/stream" sends before it holds the reply open.</summary>
    public const int StreamPrefix = 64 * 1024;

    /// <summary>What "/flood" sends: far past every bound under test, and still an amount a client that keeps it all survives.</summary>
    public const int FloodSize = 64 * 1024 * 1024;

    private readonly WebApplication app;
    private readonly ConcurrentDictionary<string, TaskCompletionSource> streamsEnded = new();

    private TestServer(WebApplication app) => this.app = app;

    public string BaseUrl { get; private set; } = string.Empty;

    public static async Task<TestServer> StartAsync(X509Certificate2? certificate = null)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, 0, listen =>
        {
            if (certificate is not null)
                listen.UseHttps(certificate);
        }));
        var server = new TestServer(builder.Build());
        server.Map();
        await server.app.StartAsync();
        var address = server.app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        server.BaseUrl = address.TrimEnd('/');
        return server;
    }

    public string Url(string path) => BaseUrl + path;

    /// <summary>Completes when the server saw the client drop the "/stream?id=" reply of that id.</summary>
    public Task StreamEnded(string id) => streamsEnded.GetOrAdd(id, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).Task;

    public async ValueTask DisposeAsync() => await app.DisposeAsync();

    private void Map()
    {
        app.MapGet("/hello", (HttpContext context) =>
        {
            context.Response.Headers["X-Greeting"] = "hi";
            return Results.Text("héllo wörld", "text/plain; charset=utf-8");
        });

        app.Map("/echo", async context =>
        {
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
            if (chunked != true)
                context.Response.ContentLength = size;
            if (HttpMethods.IsHead(context.Request.Method))
                return;
            var piece = new byte[8 * 1024];
            for (var sent = 0; sent < size; sent += piece.Length)
            {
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
        context.Response.ContentLength = contentLength;
        try
        {
            var piece = new byte[StreamPrefix];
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
        ended.TrySetResult();
    }

    public static byte Pattern(int index) => (byte)(index * 31 % 251);
}
