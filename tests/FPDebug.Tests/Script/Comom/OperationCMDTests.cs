/*
 * Sends command words to the tool and checks both the reply and what changed in the engine: time
 * scale, log, camera mask and shader globals. Most tests go through the HTTP listener with
 * SendText, while others register a handler with Dispatcher.AddCommand or queue a ThreadTask
 * directly. Requests are answered only as the host runs frames, one request per frame in order of
 * arrival. A handler sets FrameCount to OperationCMD.Finished to mark its task as done and returns
 * the reply text.
 */
using System.Collections.Concurrent;
using System.Net;
using Engine;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;
using FPDebug.Common;
using FPDebug.FPDebugCore;

namespace FPDebug.Tests.Script.Comom;

/// <summary>The command words against the real listener and the host's frames.</summary>
public sealed class OperationCMDTests : ToolTest
{
    public OperationCMDTests() => Open();

    [Fact]
    public async Task Info_answers_the_device_report()
    {
        var report = await SendText("cmd=info");
        // The heading ends with the platform's line break, while the texture line is enclosed in
        // literal carriage return and line feed pairs, so the two must not be unified.
        Assert.StartsWith("------------基本信息V5.5-------------" + Environment.NewLine + "客户端Trelvo版本：", report, StringComparison.Ordinal);
        Assert.Contains("设备分辨率：1080X1920，DPI:440，系统分辨率：1080 x 1920 @ 60Hz", report, StringComparison.Ordinal);
        Assert.Contains("\r\n纹理格式-ETC1：False，ETC2：False，ASTC：False，PVRTC：False，DXT5：False\r\n", report, StringComparison.Ordinal);
        Assert.EndsWith("渲染管线：内置", report, StringComparison.Ordinal);
    }

    /// <summary>
    /// An unknown word, a missing cmd and a parameter that is no JSON all answer "fail". The last
    /// case is the encoded form of {"Type":0}: an object with the type alone is still accepted.
    /// </summary>
    [Theory]
    [InlineData("cmd=start", "ok")]
    [InlineData("cmd=end", "ok")]
    [InlineData("cmd=nosuchword", "fail")]
    [InlineData("id=3", "fail")]
    [InlineData("cmd=srpbatch&state=1", "ok")]
    [InlineData("cmd=setrender&render=notjson", "fail")]
    [InlineData("cmd=setglobalpara&para=%7B%22Type%22%3A0%7D", "ok")]
    public async Task Each_word_answers_at_once(string query, string reply) => Assert.Equal(reply, await SendText(query));

    [Fact]
    public async Task A_handler_that_throws_answers_fail_and_the_next_request_is_served()
    {
        // The failing handler is logged as an error, so the expected text is announced before the
        // request is sent.
        AllowLoggedError("FPDebug command \"boom\" failed");
        Dispatcher.AddCommand("boom", _ => throw new InvalidOperationException("broken"));
        Assert.Equal("fail", await SendText("cmd=boom"));
        Assert.Equal("ok", await SendText("cmd=start"));
    }

    [Fact]
    public void Requests_are_served_one_per_frame_in_arrival_order()
    {
        var served = new List<(int Frame, string Id)>();
        Dispatcher.AddCommand("echo", t =>
        {
            t.FrameCount = OperationCMD.Finished;
            served.Add((Time.frameCount, t.Para["n"]));
            return t.Para["n"];
        });
        var answers = new List<ThreadTask>();
        // All three are queued before the first frame, so the spacing seen below comes from the
        // dispatcher and not from when they arrived.
        foreach (var n in new[] { "a", "b", "c" })
            Dispatcher.EnqueueRequest(new ThreadTask { Para = { ["cmd"] = "echo", ["n"] = n }, Action = answers.Add });
        // Three frames are exactly enough at one request each; serving any slower would leave an
        // answer missing.
        Host.Frames(3);
        Assert.Equal(["a", "b", "c"], served.Select(s => s.Id));
        Assert.Equal(served[0].Frame + 1, served[1].Frame);
        Assert.Equal(served[1].Frame + 1, served[2].Frame);
        Assert.Equal("c"u8.ToArray(), answers[2].RspData);
    }

    [Fact]
    public async Task A_thousand_concurrent_requests_from_several_clients_are_all_answered_with_their_own_reply()
    {
        Dispatcher.AddCommand("echo", t =>
        {
            t.FrameCount = OperationCMD.Finished;
            return "n=" + t.Para["n"];
        });
        // Each client carries 125 of the 1000 requests. At one request per frame the last ones
        // wait for about a thousand frames, hence the long time limits.
        var clients = Enumerable.Range(0, 8).Select(_ => new HttpClient { Timeout = TimeSpan.FromSeconds(60) }).ToArray();
        var replies = new ConcurrentDictionary<int, string>();
        // The clients run on the thread pool because this thread has to run the frames that
        // produce the answers; awaiting them here first would never end.
        var all = Task.Run(() => Task.WhenAll(Enumerable.Range(0, 1000).Select(async n =>
        {
            var text = await clients[n % clients.Length].GetStringAsync(Url("cmd=echo&n=" + n.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            replies[n] = text;
        })));
        var started = DateTime.UtcNow;
        FrameLoop.RunUntil(Host, () => all.IsCompleted, seconds: 120);
        // IsCompleted is also true for a failed task, so this await brings out any client's
        // exception.
        await all;
        foreach (var c in clients)
            c.Dispose();
        Assert.Equal(1000, replies.Count);
        // The request's number is both key and expected text, so a reply handed to the wrong
        // client shows up as a mismatch.
        Assert.All(replies, r => Assert.Equal("n=" + r.Key.ToString(System.Globalization.CultureInfo.InvariantCulture), r.Value));
        Console.WriteLine($"1000 concurrent requests over 8 clients answered in {(DateTime.UtcNow - started).TotalSeconds:F2} s");
    }

    [Fact]
    public async Task Remotelog_captures_up_to_the_level_with_the_prefix_and_hands_out_what_it_had()
    {
        var first = TypeHelp.FromJson<LogStrList>(await SendText("cmd=remotelog&remote=true&level=2"))!;
        Assert.Empty(first.Logs!);
        Log.Info("plain");
        Log.Warning("careful");
        // Level 2 lets the warning through and leaves the info line out. The switch is sent as
        // "True" here and "true" before, and both turn the capture on.
        var second = TypeHelp.FromJson<LogStrList>(await SendText("cmd=remotelog&remote=True&level=2"))!;
        Assert.Contains(second.Logs!, l => l.L == LogType.Warning && l.S == "R:careful");
        Assert.DoesNotContain(second.Logs!, l => l.S == "R:plain");
        await SendText("cmd=remotelog&remote=false");
        Log.Warning("after");
        // Without the remote parameter the request only collects. The empty list shows that
        // "after" was not captured and that entries handed out earlier do not come back.
        var third = TypeHelp.FromJson<LogStrList>(await SendText("cmd=remotelog"))!;
        Assert.Empty(third.Logs!);
    }

    [Fact]
    public async Task The_remote_log_keeps_only_the_newest_entries_up_to_its_bound()
    {
        DebugToolSettings.RemoteLogLimit = 5;
        await SendText("cmd=remotelog&remote=true&level=3");
        for (var i = 0; i < 20; i++)
            Log.Info("line " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var logs = TypeHelp.FromJson<LogStrList>(await SendText("cmd=remotelog&remote=true&level=3"))!.Logs!;
        Assert.Equal(5, logs.Length);
        Assert.Equal("R:line 19", logs[^1].S);
    }

    [Fact]
    public async Task Camera_state_one_before_state_zero_clears_the_mask_and_zero_then_one_restores_it()
    {
        var camera = new SceneObject("Main") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.cullingMask = 0b1011;
        // No mask has been saved yet, so switching on writes zero over 0b1011.
        Assert.Equal("ok", await SendText("cmd=camera&state=1"));
        Assert.Equal(0, camera.cullingMask);
        // The mask is set again by hand so that state 0 has a value to save before clearing it and
        // state 1 has one to give back.
        camera.cullingMask = 0b1011;
        await SendText("cmd=camera&state=0");
        Assert.Equal(0, camera.cullingMask);
        await SendText("cmd=camera&state=1");
        Assert.Equal(0b1011, camera.cullingMask);
    }

    [Fact]
    public async Task Pause_stops_time_and_resumes_it_logenabled_switches_the_log()
    {
        await SendText("cmd=pause&state=0");
        Assert.Equal(0f, Time.timeScale);
        await SendText("cmd=pause&state=1");
        Assert.Equal(1f, Time.timeScale);
        await SendText("cmd=logenabled&state=0");
        Assert.False(Log.enabled);
        await SendText("cmd=logenabled&state=1");
        Assert.True(Log.enabled);
    }

    [Fact]
    public async Task Setglobalpara_sets_floats_vectors_and_keywords()
    {
        // The JSON travels in the query string, so its quotes, braces and commas have to be
        // encoded.
        await SendText("cmd=setglobalpara&para=" + WebUtility.UrlEncode(TypeHelp.ToJson(new GlobalPara { Type = GlobalParaType.Float, FloatName = "_Fade", Float = 0.25f })));
        await SendText("cmd=setglobalpara&para=" + WebUtility.UrlEncode(TypeHelp.ToJson(new GlobalPara { Type = GlobalParaType.Vector, VectorName = "_Tint", Vector = new Vector4(1, 2, 3, 4) })));
        await SendText("cmd=setglobalpara&para=" + WebUtility.UrlEncode(TypeHelp.ToJson(new GlobalPara { Type = GlobalParaType.Keyword, Keyword = "FOG_ON" })));
        Assert.Equal(0.25f, Shader.GetGlobalFloat("_Fade"));
        Assert.Equal(new Vector4(1, 2, 3, 4), Shader.GetGlobalVector("_Tint"));
        Assert.True(Shader.IsKeywordEnabled("FOG_ON"));
        // The earlier keyword request left EnableKeyword out and turned the keyword on, so only an
        // explicit false turns it off.
        await SendText("cmd=setglobalpara&para=" + WebUtility.UrlEncode(TypeHelp.ToJson(new GlobalPara { Type = GlobalParaType.Keyword, Keyword = "FOG_ON", EnableKeyword = false })));
        Assert.False(Shader.IsKeywordEnabled("FOG_ON"));
    }
}
