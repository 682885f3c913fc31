/*
 * Drives the "fps" command through the tool's listener and checks the figures it answers for each
 * sampling period. Every test sends start or stop requests with Fps, advances the host by frames
 * of a chosen length in between, and reads the returned ProfilerInfo. The sampler's state is
 * static and a stop is answered before its loop has ended, so tests that need an idle sampler run
 * frames until Sampling is false and CurrentState is None. The battery current comes from files
 * under PowerSupply.folder or from a scripted Android runtime, set up before the start request
 * that reads it.
 */
using AndroidBridge;
using Engine;
using Engine.Device;
using Engine.Rendering;
using FPDebug.Common;
using FPDebug.FPDebugCore;

namespace FPDebug.Tests.Script.Comom;

/// <summary>Profiler sampling on the injected clock, through the "fps" command.</summary>
public sealed class FPProfilerHelpTests : ToolTest
{
    /// <summary>
    /// xUnit builds a new instance for each test, so Open runs again before every one of them.
    /// </summary>
    public FPProfilerHelpTests() => Open();

    private async Task<ProfilerInfo> Fps(string query) => TypeHelp.Deserialize<ProfilerInfo>(await Send("cmd=fps&" + query));

    [Fact]
    public async Task The_first_starting_request_answers_an_empty_period_then_each_answers_since_the_last()
    {
        var first = await Fps("start=1&fps=30");
        // No earlier request exists to measure from, so the period is empty and the rates are zero
        // rather than a division by no time.
        Assert.Equal((0f, 0f), (first.FPS, first.Achievement));
        // 120 frames of 1/60 s make 2 s on the injected clock, about 60 frames a second; the range
        // below leaves room for the frames that carry the requests.
        Host.Frames(120, 1f / 60f);
        var second = await Fps("start=1&fps=30");
        Assert.InRange(second.FPS, 55f, 62f);
        // A frame of 16.7 ms fits the 33.3 ms that a target of 30 allows, so every frame counts
        // and the share is exactly 1.
        Assert.Equal(1f, second.Achievement);
        Assert.Equal(0f, second.Jank);
        Assert.Equal(0, second.Electric);
        Assert.True(second.SUM > 0);
    }

    [Fact]
    public async Task Below_the_target_no_frame_counts_and_a_long_frame_after_short_ones_is_a_jank()
    {
        await Fps("start=1&fps=60");
        // At 22.2 ms each, these frames miss the 16.7 ms that a target of 60 allows.
        Host.Frames(90, 1f / 45f);
        var slow = await Fps("start=1&fps=60");
        // Only the few frames that carry the requests themselves run at the target.
        Assert.InRange(slow.Achievement, 0f, 0.05f);
        // The period lasts about 1 + 0.1 + 1 + 0.08 = 2.18 s. A count of one over that time is
        // 0.46, inside the range checked below; a count of two would give 0.92 and fail.
        Host.Frames(30, 1f / 30f);
        Host.Frame(0.1f);
        Host.Frames(30, 1f / 30f);
        Host.Frame(0.08f);
        var janky = await Fps("start=1&fps=30");
        Assert.InRange(janky.Jank, 0.3f, 0.7f);
    }

    [Fact]
    public async Task A_stopping_request_answers_the_long_period_and_a_stop_with_nothing_running_answers_zeros()
    {
        await Fps("start=1&fps=30");
        Host.Frames(60, 1f / 60f);
        await Fps("start=1&fps=30");
        Host.Frames(60, 1f / 60f);
        var whole = await Fps("start=0");
        Assert.InRange(whole.FPS, 55f, 62f);
        // The loop winds down in later frames, so the next stop finds nothing running only after
        // this wait.
        FrameLoop.RunUntil(Host, () => !FPProfilerHelp.Sampling && FPProfilerHelp.CurrentState == FPProfilerHelp.FeatchState.None);
        Assert.Equal(default, await Fps("start=0"));
        var again = await Fps("start=1&fps=30");
        Assert.Equal(0f, again.FPS);
    }

    [Fact]
    public async Task The_render_counters_report_the_peak_of_the_period()
    {
        var camera = new SceneObject("Cam") { tag = "MainCamera" }.AddComponent<Camera>();
        var shape = new SceneObject("Shape");
        // A quad of four corners and two triangles, which is where the lower bound of 2 for
        // Triangles comes from.
        shape.AddComponent<MeshFilter>().sharedMesh = new Mesh
        {
            vertices = [new(-1, -1, 0), new(1, -1, 0), new(-1, 1, 0), new(1, 1, 0)],
            triangles = [0, 2, 1, 2, 3, 1],
        };
        shape.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Unlit/Color")!);
        shape.transform.position = new Engine.Mathematics.Vector3(0, 0, 5);
        Host.Frames(3);
        // Proves that the scene is really drawn before sampling begins; otherwise a zero below
        // could not be blamed on the sampler.
        Assert.True(GraphicsDevice.Current.Statistics.LastDrawCalls >= 1);
        await Fps("start=1&fps=30");
        Host.Frames(10);
        var sample = await Fps("start=1&fps=30");
        Assert.True(sample.DrawCalls >= 1);
        Assert.True(sample.Triangles >= 2);
        Assert.True(sample.SetPass >= 1);
        Assert.True(sample.Batches >= 1);
        Assert.True(camera);
    }

    [Fact]
    public async Task The_battery_current_is_averaged_when_asked_and_a_supply_that_gives_none_stops_the_reading()
    {
        var folder = Directory.CreateTempSubdirectory("fpdebug-power");
        try
        {
            var battery = Directory.CreateDirectory(Path.Combine(folder.FullName, "BAT0")).FullName;
            File.WriteAllText(Path.Combine(battery, "type"), "Battery\n");
            // Linux gives current_now in microamperes, and the answer is in milliamperes: -450000
            // becomes -450, with the sign kept.
            File.WriteAllText(Path.Combine(battery, "current_now"), "-450000\n");
            PowerSupply.folder = folder.FullName;
            // The first pass of the sampling loop reads the battery before it answers.
            var first = await Fps("start=1&fps=30&electricity=1");
            Assert.Equal(-450, first.Electric);
            Host.Frames(10);
            var whole = await Fps("start=0");
            Assert.Equal(-450, whole.Electric);
            FrameLoop.RunUntil(Host, () => !FPProfilerHelp.Sampling && FPProfilerHelp.CurrentState == FPProfilerHelp.FeatchState.None);

            // A reading of zero counts as a supply that gives none, so this run and its stop both
            // answer 0.
            File.WriteAllText(Path.Combine(battery, "current_now"), "0\n");
            Assert.Equal(0, (await Fps("start=1&fps=30&electricity=1")).Electric);
            Assert.Equal(0, (await Fps("start=0")).Electric);
            Assert.Equal(0, (await Fps("start=1&fps=30")).Electric);
        }
        finally
        {
            // The folder is static: left on the temporary directory, it would send later tests to
            // a path that is deleted in the next step.
            PowerSupply.folder = PowerSupply.DefaultFolder;
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public async Task On_android_the_battery_manager_gives_the_current_on_an_attached_thread()
    {
        var android = new ScriptedAndroidRuntime();
        android.BatteryProperties[2] = -320_000;
        AndroidBridgeProvider.Current = android;
        var first = await Fps("start=1&fps=30&electricity=1");
        Assert.Equal(-320, first.Electric);
        Assert.Equal(1, android.AttachedThreads);
        await Fps("start=0");
        // The thread is detached by the ending loop and not by the stop request, so live handles
        // are counted only once it has gone.
        FrameLoop.RunUntil(Host, () => FPProfilerHelp.CurrentState == FPProfilerHelp.FeatchState.None && android.AttachedThreads == 0);
        Assert.Equal(0, android.LiveHandles);
    }

    [Fact]
    public async Task On_android_without_electricity_asked_nothing_is_attached()
    {
        var android = new ScriptedAndroidRuntime();
        android.BatteryProperties[2] = -320_000;
        AndroidBridgeProvider.Current = android;
        Assert.Equal(0, (await Fps("start=1&fps=30")).Electric);
        Assert.Equal(0, android.AttachedThreads);
        // The absence of any battery call shows that the service is not even looked up, beyond no
        // thread being attached.
        Assert.DoesNotContain(android.Calls, c => c.Contains("batterymanager", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_start_right_after_a_stop_gets_sampling_and_a_battery_reader_of_its_own()
    {
        var android = new ScriptedAndroidRuntime();
        android.BatteryProperties[2] = -320_000;
        AndroidBridgeProvider.Current = android;
        await Fps("start=1&fps=30&electricity=1");
        await Fps("start=0");
        // The stopped loop may still be running: the new start must not wait on it or lose its reader to it.
        var again = await Fps("start=1&fps=30&electricity=1");
        Assert.Equal(-320, again.Electric);
        Assert.True(FPProfilerHelp.Sampling);
        // One attached thread means that the stopped run has let go of its own while the new run
        // still holds one.
        FrameLoop.RunUntil(Host, () => android.AttachedThreads == 1);
        Host.Frames(5);
        // The current is still read after the old loop has ended, so its clean-up did not take the
        // new reader along.
        Assert.Equal(-320, (await Fps("start=0")).Electric);
        FrameLoop.RunUntil(Host, () => FPProfilerHelp.CurrentState == FPProfilerHelp.FeatchState.None && android.AttachedThreads == 0);
    }
}
