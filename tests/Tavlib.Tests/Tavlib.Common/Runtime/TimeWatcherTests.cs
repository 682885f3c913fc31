/*
 * Checks a stopwatch that collects named checkpoints and logs one report when it is disposed or
 * finalised. Time comes from the host's clock, which the tests advance by hand, so the reported
 * milliseconds are exact.
 */
using System.Runtime.CompilerServices;
using Engine.Logging;

namespace Tavlib.Tests;

public sealed class TimeWatcherTests : HostedTest
{
    /// <summary>
    /// Reports go through SuperLog, which is off at the start of each run.
    /// </summary>
    public TimeWatcherTests() => SuperLog.enable = true;

    /// <summary>
    /// The query runs again on each read, so it includes lines logged since the last one.
    /// </summary>
    private IEnumerable<string> Reports => Logged.Where(l => l.Type == LogType.Log).Select(l => l.Text);

    [Fact]
    public void Checkpoints_report_their_times_and_intervals_once_however_often_the_watcher_is_disposed()
    {
        var watcher = new TimeWatcher("Load");
        Host.Clock.Advance(0.005);
        watcher.End("Catalog");
        Host.Clock.Advance(0.007);
        watcher.End("Bundles");
        Host.Clock.Advance(0.003);
        // Start moves only the start of the next interval. Scene is at 5 + 7 + 3 + 4 = 19 ms in
        // total, but its interval is 4 ms.
        watcher.Start();
        Host.Clock.Advance(0.004);
        watcher.End("Scene");

        watcher.Dispose();
        watcher.Dispose();

        Assert.Equal(
            ["Tavlib: [Load]\n检查点:\nCatalog 时间 : 5 ms, 间隔 : 5 ms\nBundles 时间 : 12 ms, 间隔 : 7 ms\nScene 时间 : 19 ms, 间隔 : 4 ms\n总时间:19 ms"],
            Reports);
    }

    [Fact]
    public void A_watcher_without_checkpoints_reports_its_tag_and_total_and_stays_quiet_while_the_log_is_off()
    {
        using (new TimeWatcher("Quiet"))
        {
            // The switch is off when the using block disposes the watcher, so its report is
            // dropped for good; switching on later does not bring it back.
            SuperLog.enable = false;
        }
        SuperLog.enable = true;
        using (new TimeWatcher("Idle"))
            Host.Clock.Advance(0.25);

        Assert.Equal(["Tavlib: [Idle]总时间:250 ms"], Reports);
    }

    [Fact]
    public void A_watcher_never_disposed_reports_through_the_main_thread_when_it_is_finalised()
    {
        Abandon("Forgotten");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Finalisers run on their own thread, so the report is only queued there; the next frame
        // logs it on the main thread.
        Assert.DoesNotContain(Reports, r => r.Contains("[Forgotten]", StringComparison.Ordinal));

        Host.Frame();
        Assert.Contains("Tavlib: [Forgotten]\n检查点:\nHalf 时间 : 40 ms, 间隔 : 40 ms\n总时间:40 ms", Reports);
    }

    /// <summary>
    /// Kept out of line so that no local or register in the test method still refers to the watcher
    /// when the collection runs.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Abandon(string tag)
    {
        var watcher = new TimeWatcher(tag);
        Host.Clock.Advance(0.04);
        watcher.End("Half");
    }
}
