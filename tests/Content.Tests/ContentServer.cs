using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Content.Tests;

/// <summary>A content server on 127.0.0.1: serves a folder under a path prefix and counts requests.</summary>
internal sealed class ContentServer : IAsyncDisposable
{
    private readonly WebApplication app;

    private ContentServer(WebApplication app) => this.app = app;

    public string BaseUrl { get; private set; } = "";

    /// <summary>The folder served, swapped when a test publishes a new build.</summary>
    public string Folder { get; set; } = "";

    /// <summary>The path prefix the folder is served under, such as "/Release/".</summary>
    public string Prefix { get; set; } = "/Release/";

    /// <summary>Paths answered with this status instead of the file.</summary>
    public ConcurrentDictionary<string, int> Failures { get; } = new();

    public ConcurrentQueue<string> Requests { get; } = new();

    public static async Task<ContentServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        var server = new ContentServer(builder.Build());
        server.app.Run(server.Serve);
        await server.app.StartAsync();
        server.BaseUrl = server.app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single().TrimEnd('/');
        return server;
    }

    public int CountOf(Func<string, bool> match) => Requests.Count(match);

    public async ValueTask DisposeAsync() => await app.DisposeAsync();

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
