/*
 * Drives ClockStopwatch with a clock that is advanced by hand, so elapsed times are exact and need
 * no waiting.
 */
namespace Engine.Tests;

public sealed class ClockStopwatchTests : EngineTest
{
    [Fact]
    public void It_measures_the_engine_clock_only_while_running_and_keeps_its_time_across_stops()
    {
        var watch = ClockStopwatch.StartNew();
        Host.Clock.Advance(0.0129);
        // 12.9 ms is cut to 12, not rounded.
        Assert.Equal(12, watch.elapsedMilliseconds);

        watch.Stop();
        Host.Clock.Advance(5);
        watch.Start();
        watch.Start();
        Host.Clock.Advance(0.0021);
        // 12.9 + 2.1 = 15: the stopped five seconds are left out, the fraction is kept, and the
        // second Start changes nothing.
        Assert.Equal(15, watch.elapsedMilliseconds);
        Assert.True(watch.isRunning);

        watch.Restart();
        Host.Clock.Advance(0.5);
        Assert.Equal(TimeSpan.FromSeconds(0.5), watch.elapsed);
        watch.Reset();
        Assert.False(watch.isRunning);
        Assert.Equal(0, watch.elapsedMilliseconds);
    }
}
