using System.Collections.Concurrent;
using Engine.Device;
using Engine.Frames;
using FPDebug.FPDebugCore;
using Microsoft.AspNetCore.Builder;
using RemoteObject;

namespace FPDebugCore.Tests;

/// <summary>The reverse channel against a scripted desktop host on loopback.</summary>
public sealed class HttpRemoteTests : LogCheckedTest
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly ConcurrentQueue<ThreadTaskRemote?> polls = new();
    private readonly ConcurrentQueue<(int Status, ThreadTaskRemote? Reply)> script = new();
    private readonly Tasks queue = new();

    public override void Dispose()
    {
        host.Dispose();
        base.Dispose();
    }

    private async Task<LoopbackServer> DesktopHost() => await LoopbackServer.StartAsync(app => RunExtensions.Run(app, async context =>
    {
        using var body = new MemoryStream();
        await context.Request.Body.CopyToAsync(body);
        polls.Enqueue(context.Request.Query["opt"] == "h2m" ? TypeHelp.Deserialize<ThreadTaskRemote>(body.ToArray()) : null);
        var (status, reply) = script.TryDequeue(out var next) ? next : (200, new ThreadTaskRemote());
        context.Response.StatusCode = status;
        if (reply is not null && status == 200)
            await context.Response.Body.WriteAsync(TypeHelp.Serialize(reply));
    }));

    [Fact]
    public async Task The_first_poll_names_the_model_then_polls_carry_the_given_id_and_each_reply()
    {
        SystemInfo.overrides.deviceModel = "Test Phone";
        await using var server = await DesktopHost();
        DebugToolSettings.RemotePort = new Uri(server.BaseUrl).Port;
        script.Enqueue((200, new ThreadTaskRemote { MobileID = 7, Para = new NVCollection { Keys = ["cmd", "id"], Values = ["info", "3"] }, Data = [5] }));
        var remote = new HttpRemote { CMD = queue };
        remote.Start();
        Assert.True(IConnectService.Run);
        FrameLoop.RunUntil(host, () => !queue.Items.IsEmpty);
        queue.Items.TryDequeue(out var task);
        Assert.Equal("3", task!.Para["id"]);
        Assert.Equal(new byte[] { 5 }, task.ReqData);
        task.RspData = "report"u8.ToArray();
        task.Action!(task);
        FrameLoop.RunUntil(host, () => polls.Count >= 2);
        remote.Stop();
        var sent = polls.ToArray();
        Assert.Equal("Test Phone", sent[0]!.MobileName);
        Assert.Equal(0, sent[0]!.MobileID);
        Assert.Equal(7, sent[1]!.MobileID);
        Assert.Null(sent[1]!.MobileName);
        Assert.Equal("report"u8.ToArray(), sent[1]!.Data);
        Assert.Equal(7, remote.InstanceId);
    }

    [Fact]
    public async Task A_failed_or_unreadable_poll_is_tried_again_with_its_reply()
    {
        await using var server = await DesktopHost();
        DebugToolSettings.RemotePort = new Uri(server.BaseUrl).Port;
        script.Enqueue((500, null));
        script.Enqueue((200, null));
        script.Enqueue((200, new ThreadTaskRemote { MobileID = 2, Para = new NVCollection { Keys = ["cmd"], Values = ["start"] } }));
        var remote = new HttpRemote { CMD = queue, RetryDelayMs = 1 };
        remote.Start();
        FrameLoop.RunUntil(host, () => !queue.Items.IsEmpty);
        Assert.Equal(3, polls.Count);
        queue.Items.TryDequeue(out var task);
        Assert.Equal("start", task!.Para["cmd"]);
        remote.Stop();
        Assert.False(IConnectService.Run);
    }

    private sealed class Tasks : ICMD
    {
        public ConcurrentQueue<ThreadTask> Items { get; } = new();

        public override void EnqueueRequest(ThreadTask req) => Items.Enqueue(req);
    }
}
