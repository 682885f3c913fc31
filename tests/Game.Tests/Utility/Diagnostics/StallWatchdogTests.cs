/*
 * Checks when the collector reports a stalled main thread, by driving a watchdog thread with
 * hand-moved time instead of real waiting. Launch() comes first, then Run() moves clock, game
 * frames and watchdog together, while Ticks.TickSeconds() alone moves the clock and watchdog
 * without frames and so plays a blocked main thread. Results are read back from the queued event
 * payloads and the session file on disk.
 */
using Engine.Frames;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Utility.Diagnostics;

public sealed class StallWatchdogTests : CollectorTest
{
    private List<JObject> Stalls() => [.. Queued().Where(p => (string?)p["data"]!["exceptionType"] == "suspected_main_thread_stall").Select(p => (JObject)p["data"]!)];

    /// <summary>Frames for <paramref name="seconds"/>, the watchdog ticking each second along.</summary>
    private void Run(int seconds)
    {
        // The frame falls between the clock step and the tick, so the watchdog looks just after a
        // sign of life; ticking first would show it a one-second-old heartbeat.
        for (var i = 0; i < seconds; i++)
        {
            Ticks.Advance(1);
            Host.Frame(1f);
            Ticks.Tick();
        }
    }

    [Theory]
    [InlineData(120, 25, 1)]
    [InlineData(30, 25, 0)]
    [InlineData(120, 90, 1)]
    [InlineData(120, 19, 0)]
    public void A_blocked_main_thread_in_the_foreground_gives_one_stall_once_a_minute_has_passed(int after, int blocked, int events)
    {
        // In the second row 30 + 25 = 55 seconds stay under the minute, so nothing is reported; 19
        // blocked seconds fall short of the 20-second age, and 90 still give one event.
        Launch();
        Run(after);
        Ticks.TickSeconds(blocked);
        Run(2);

        var stalls = Stalls();
        Assert.Equal(events, stalls.Count);
        if (events == 1)
        {
            var stall = stalls[0];
            Assert.Equal("Trelvo main-thread heartbeat stopped; not a confirmed Android ANR", (string?)stall["stackTraceStr"]);
            var age = (double)stall["diagnostics"]!["heartbeatAgeSeconds"]!;
            Assert.InRange(age, 20, 21);
            Assert.False((bool)stall["diagnostics"]!["mainThreadStackAvailable"]!);
        }
    }

    [Fact]
    public void Time_in_the_background_never_counts_and_the_heartbeat_is_fresh_on_return()
    {
        Launch();
        Run(120);
        FrameDriver.NotifyPause(true);
        Ticks.TickSeconds(600);
        FrameDriver.NotifyPause(false);
        Ticks.TickSeconds(5);
        Assert.Empty(Stalls());
        FrameDriver.NotifyFocus(false);
        Ticks.TickSeconds(30);
        Assert.Empty(Stalls());
    }

    [Fact]
    public void A_second_stall_within_a_minute_of_the_first_is_held_back_by_its_fingerprint_and_a_later_one_is_recorded()
    {
        Launch();
        Run(120);
        Ticks.TickSeconds(25);
        // The first report comes about 20 seconds into its block and the second block reaches that
        // age some 30 seconds later, inside the minute.
        Run(5);
        Ticks.TickSeconds(25);
        Run(2);
        Assert.Single(Stalls());

        Run(70);
        Ticks.TickSeconds(25);
        Run(2);
        Assert.Equal(2, Stalls().Count);
    }

    [Fact]
    public void The_session_file_is_saved_every_30_ticks_while_collecting()
    {
        Launch();
        var first = File.ReadAllText(Reporter!.SessionPath!);
        Host.Frame(10f);
        Ticks.TickSeconds(29);
        Assert.Equal(first, File.ReadAllText(Reporter.SessionPath!));
        Ticks.TickSeconds(1);
        Assert.NotEqual(first, File.ReadAllText(Reporter.SessionPath!));
    }

    [Fact]
    public void Shutdown_ends_the_watchdog_thread()
    {
        Launch();
        Ticks.TickSeconds(1);
        // The thread is taken before the quit so that it can be joined afterwards;
        // ManualTicks.Wait polls the stop handle, so the thread ends without another Tick().
        var watch = Reporter!.WatchThread!;
        Assert.Equal(("ClientExceptionWatch", true), (watch.Name, watch.IsBackground));
        FrameDriver.NotifyQuit();
        Assert.True(watch.Join(TimeSpan.FromSeconds(20)));
    }
}
