/*
 * Runs a loopback web server that stands in for the statistics service and queues the event name
 * of each post to /launch. The queue is concurrent because requests are handled on server threads
 * while the test reads it.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace TavUI.Tests;

/// <summary>A statistics service on 127.0.0.1 for one test class: it acknowledges every post and keeps the event names, in arrival order.</summary>
public sealed class StatisticsPeer : IAsyncLifetime
{
    private readonly ConcurrentQueue<string> events = new();
    private LoopbackServer? server;

    /// <summary>
    /// Valid only once InitializeAsync has finished, which xUnit awaits before it builds the test
    /// class.
    /// </summary>
    public string LaunchUrl => server!.Url("/launch");

    public IReadOnlyList<string> Events => [.. events];

    public void Clear() => events.Clear();

    public async Task InitializeAsync() =>
        server = await LoopbackServer.StartAsync(app => app.MapPost("/launch", async (HttpContext context) =>
        {
            using var body = await JsonDocument.ParseAsync(context.Request.Body);
            // A null name is kept as an empty string; a body without the property throws here and
            // is not counted.
            events.Enqueue(body.RootElement.GetProperty("event_name").GetString() ?? "");
            return Results.Text("""{"code":200}""", "application/json");
        }));

    public async Task DisposeAsync()
    {
        if (server is not null)
            await server.DisposeAsync();
    }
}
