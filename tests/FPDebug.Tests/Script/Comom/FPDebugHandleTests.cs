/*
 * Checks when the tool's component listens on a port: not at first, only after a circling gesture,
 * and no longer once disabled. DrawLoops feeds the gesture as touches frame by frame, while the
 * other tests use Open and talk to the port through SendText.
 */
using System.Net.Sockets;
using Engine;
using Engine.Mathematics;
using FPDebug.FPDebugCore;
using FPDebug.GameObjectMgr;

namespace FPDebug.Tests.Script.Comom;

/// <summary>The host component: closed until the gesture, open until disabled.</summary>
public sealed class FPDebugHandleTests : ToolTest
{
    private void DrawLoops(float turns)
    {
        // Each step is 30 units along a circle of radius 200, about 42 frames a turn. Each call
        // begins at angle 0 again.
        for (var i = 0; i <= (int)(turns * 2 * MathF.PI * 200f / 30f); i++)
        {
            var angle = i * 30f / 200f;
            Input.Inject(new InputState().AddTouch(0, new Vector2(540f + (200f * MathF.Cos(angle)), 960f + (200f * MathF.Sin(angle))), TouchPhase.Moved));
            Host.Frame();
        }
    }

    [Fact]
    public void The_tool_stays_closed_with_nothing_listening_until_three_loops_are_drawn()
    {
        Assert.False(IConnectService.Run);
        Assert.Null(Tool.Listener);
        Assert.Equal(ToolObject.GetInstanceID(), FPGameObject.InstanceID);
        Assert.Same(ToolObject, FPGameObject.CurrentObject);
        DrawLoops(1.3f);
        Assert.False(IConnectService.Run);
        // Shorter than the 1.3 turns that were not enough, so the earlier path must count towards
        // the gesture.
        DrawLoops(0.7f);
        Assert.True(IConnectService.Run);
        Assert.NotEqual(0, Tool.Listener!.Port);
        Assert.IsType<HttpRemote>(Tool.Remote);
    }

    [Fact]
    public async Task Disabling_stops_the_listener_and_enabling_again_needs_the_gesture_again()
    {
        Open();
        Assert.Equal("ok", await SendText("cmd=start"));
        // Read while the listener is still up, for the probe after disabling.
        var port = Tool.Listener!.Port;
        Tool.enabled = false;
        Host.Frame();
        Assert.False(IConnectService.Run);
        using (var probe = new TcpClient())
            Assert.ThrowsAny<SocketException>(() => probe.Connect("127.0.0.1", port));
        Tool.enabled = true;
        Host.Frames(3);
        Assert.False(IConnectService.Run);
    }

    [Fact]
    public async Task The_reverse_channel_exists_after_opening_and_sends_nothing()
    {
        Open();
        await SendText("cmd=start");
        Assert.Equal(0, ((HttpRemote)Tool.Remote!).InstanceId);
    }
}
