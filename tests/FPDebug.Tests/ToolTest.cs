using System.Net;
using Engine;
using Engine.Frames;
using FPDebug.Common;
using FPDebug.FPDebugCore;

namespace FPDebug.Tests;

/// <summary>
/// A headless run with the tool on an object of the scene, opened on a free loopback port, and
/// a client that sends command words to it while the frames run.
/// </summary>
public abstract class ToolTest : LogCheckedTest
{
    protected ToolTest()
    {
        Host = HeadlessHost.Start();
        DebugToolSettings.ListenPort = 0;
        ToolObject = new SceneObject("FPDebug");
        Tool = ToolObject.AddComponent<FPDebug>();
        Host.Frame();
    }

    protected HeadlessHost Host { get; }

    protected SceneObject ToolObject { get; }

    protected FPDebug Tool { get; }

    protected HttpClient Client { get; } = new() { Timeout = TimeSpan.FromSeconds(30) };

    protected OperationCMD Dispatcher => Tool.Dispatcher!;

    protected void Open()
    {
        Tool.OpenNow();
        Assert.True(IConnectService.Run);
        Assert.NotEqual(0, Tool.Listener!.Port);
    }

    protected string Url(string query) => "http://127.0.0.1:" + Tool.Listener!.Port.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/?" + query;

    /// <summary>Sends a request from the pool and runs frames until its answer is in.</summary>
    protected async Task<byte[]> Send(string query, byte[]? body = null)
    {
        var answer = Start(query, body);
        FrameLoop.RunUntil(Host, () => answer.IsCompleted, what: query);
        var (status, bytes) = await answer;
        Assert.Equal(HttpStatusCode.OK, status);
        return bytes;
    }

    protected async Task<string> SendText(string query, byte[]? body = null) => System.Text.Encoding.UTF8.GetString(await Send(query, body));

    protected Task<(HttpStatusCode Status, byte[] Body)> Start(string query, byte[]? body = null) => Task.Run(async () =>
    {
        using var response = body is null ? await Client.GetAsync(Url(query)) : await Client.PostAsync(Url(query), new ByteArrayContent(body));
        return (response.StatusCode, await response.Content.ReadAsByteArrayAsync());
    });

    public override void Dispose()
    {
        Client.Dispose();
        Host.Dispose();
        base.Dispose();
    }
}
