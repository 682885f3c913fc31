/*
 * Runs a loading bar frame by frame and checks its movement, its text and the progress events it
 * reports. Steps are registered with a weight that adds to the slider's maximum, and starting a
 * step raises the target by that weight. Settle then runs frames until the bar rests and returns
 * the values it passed through. With FromLoginForm set, the bar also posts events to the
 * StatisticsPeer, which the tests in this class share and which is therefore emptied before each
 * one.
 */
using System.Globalization;
using Engine.Logging;
using Engine.UI;
using Game;

namespace TavUI.Tests;

public sealed class LoadingSliderTests : LogCheckedTest, IClassFixture<StatisticsPeer>
{
    private readonly UIScene ui = new();
    private readonly StatisticsPeer peer;
    private readonly LoadingSlider bar;
    private readonly Slider slider;
    private readonly Text percentage;

    public LoadingSliderTests(StatisticsPeer peer)
    {
        this.peer = peer;
        peer.Clear();
        // Points the launch address at the local peer, so that reports sent by the bar arrive
        // where the tests can count them.
        PackConfigMgr.Instance.Init(new PackConfig { server = ServerType.Develop, launchUrls = [peer.LaunchUrl], versionCode = 1, channelType = CChannelType.SELF });
        PackConfigMgr.Instance.DeviceID = "device-1";
        slider = ui.Add<Slider>("Slider", 0f, 0f, 400f, 20f);
        percentage = ui.Add<Text>("Percentage", 0f, 40f, 400f, 20f);
        var process = ui.Add<Text>("Process", 0f, 80f, 400f, 20f);
        bar = slider.gameObject.AddComponent<LoadingSlider>();
        bar.slider = slider;
        bar.txt_percentage = percentage;
        bar.txt_process = process;
    }

    public override void Dispose()
    {
        ui.Dispose();
        base.Dispose();
    }

    /// <summary>Frames until the bar stands still, with the value after each frame in which it moved.</summary>
    private List<float> Settle(int maxFrames = 400)
    {
        var values = new List<float>();
        // A bar already at rest returns an empty list after one frame. The frame limit turns a bar
        // that never stops into a failure instead of an endless loop.
        for (var i = 0; i < maxFrames; i++)
        {
            var before = slider.value;
            ui.Frame();
            if (slider.value == before)
                return values;
            values.Add(slider.value);
        }

        throw new InvalidOperationException("the bar kept moving");
    }

    [Fact]
    public void The_bar_closes_a_tenth_of_the_gap_each_frame_and_stops_within_a_minimum_step_of_its_target()
    {
        bar.RegisterProcess("step.a", 30f);
        bar.RegisterProcess("step.b", 70f);
        Assert.Equal(100f, slider.maxValue);
        bar.StartProcess("step.a");
        var values = Settle();
        // From 0 towards 30 the first step is 3. The gap is then 27, so the second step is 2.7 and
        // the value 5.7.
        Assert.Equal(3f, values[0], 4);
        Assert.Equal(3f + 2.7f, values[1], 4);
        // Late frames move by the minimum, half a percent of the bar.
        Assert.Equal(0.5f, values[^1] - values[^2], 4);
        // The last minimum step may carry the bar past its target, but by no more than that step
        // of 0.5.
        Assert.InRange(slider.value, 30f, 30.5f);
        Assert.Equal(slider.value.ToString("00.00", CultureInfo.InvariantCulture) + "%", percentage.text);
        Assert.Empty(peer.Events);
    }

    [Fact]
    public void Starting_a_term_twice_counts_it_twice_and_an_unknown_term_moves_nothing()
    {
        bar.RegisterProcess("a", 10f);
        bar.RegisterProcess("b", 90f);
        bar.StartProcess("nothing");
        Assert.Empty(Settle());
        bar.StartProcess("a");
        bar.StartProcess("a");
        Settle();
        // Two starts of a weight of 10 aim at 20, with up to one minimum step of overshoot.
        Assert.InRange(slider.value, 20f, 20.5f);
    }

    [Fact]
    public void Registering_a_term_twice_throws_and_leaves_the_total_as_it_was()
    {
        bar.RegisterProcess("a", 30f);
        Assert.Throws<ArgumentException>(() => bar.RegisterProcess("a", 50f));
        bar.RegisterProcess("b", 70f);
        // The refused weight of 50 must not be counted: 30 + 70 is 100, where adding it before the
        // throw would give 150.
        Assert.Equal(100f, slider.maxValue);
        bar.StartProcess("a");
        bar.StartProcess("b");
        Settle();
        Assert.Equal(100f, slider.value);
        Assert.Equal("100.00%", percentage.text);
    }

    [Fact]
    public void The_login_bar_reports_reaching_40_and_80_once_each_until_it_is_cleared()
    {
        bar.FromLoginForm = true;
        bar.RegisterProcess("a", 30f);
        bar.RegisterProcess("b", 70f);
        bar.StartProcess("a");
        // The bar rests near 30 here, below the first threshold, so subscribing to the log after
        // this misses no report.
        Settle();
        bar.StartProcess("b");
        var reportedAt = new List<(string Event, float Value)>();
        Log.messageReceived += (condition, _, _) =>
        {
            // The report is logged while the frame is being processed, so reading the slider here
            // gives the value that triggered it.
            if (condition.StartsWith("Report event_name=", StringComparison.Ordinal))
                reportedAt.Add((condition["Report event_name=".Length..], slider.value));
        };
        var values = Settle();
        Assert.Equal(100f, slider.value);
        // Each in the frame whose value first reached its threshold.
        Assert.Equal(["loading_reach_40", "loading_reach_80"], reportedAt.Select(r => r.Event));
        Assert.Equal(values.First(v => v >= 40f), reportedAt[0].Value);
        Assert.Equal(values.First(v => v >= 80f), reportedAt[1].Value);
        // The posts travel over a real connection, so frames run until both have arrived. The five
        // frames after that give a surplus third one time to show up.
        FrameLoop.RunUntil(ui.Host, () => peer.Events.Count >= 2, pause: FramePause.Sleep);
        ui.Host.Frames(5);
        // Sorted before comparing, because two separate posts need not arrive in the order they
        // were sent.
        Assert.Equal(["loading_reach_40", "loading_reach_80"], peer.Events.Order(StringComparer.Ordinal));

        // Cleared, the bar may report both again: a frame that moves it past both reports both.
        bar.ClearProcess();
        Assert.Equal(0f, slider.value);
        Assert.Equal(100f, slider.maxValue);
        bar.RegisterProcess("all", 100f);
        bar.StartProcess("all");
        // This frame takes the bar to 10, below both thresholds. The next target is 1100, so one
        // step adds a tenth of 1090 and the bar lands on 119, past 40 and 80 at once. The
        // thresholds go by the value, not by its share of the maximum.
        ui.Frame();
        bar.RegisterProcess("more", 1000f);
        bar.StartProcess("more");
        reportedAt.Clear();
        ui.Frame();
        Assert.Equal(["loading_reach_40", "loading_reach_80"], reportedAt.Select(r => r.Event));
        FrameLoop.RunUntil(ui.Host, () => peer.Events.Count >= 4, pause: FramePause.Sleep);
        ui.Host.Frames(5);
        Assert.Equal(4, peer.Events.Count);
        Assert.Equal(["loading_reach_40", "loading_reach_80"], peer.Events.Skip(2).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_bar_not_on_the_login_screen_reports_nothing()
    {
        bar.RegisterProcess("a", 100f);
        bar.StartProcess("a");
        Settle();
        // Leaves time for a stray post to arrive, since checking at once could miss it.
        ui.Host.Frames(20);
        Assert.Empty(peer.Events);
    }
}
