/*
 * Checks the Time values against a host clock that moves only when a test runs frames or advances
 * it. Frames update the scaled and unscaled times, while realtimeSinceStartup reads the clock
 * directly.
 */
namespace Engine.Tests;

public class TimeTests : EngineTest
{
    [Fact]
    public void Frames_advance_scaled_and_unscaled_time_from_the_clock()
    {
        Host.Frames(2, 0.5f);
        Assert.Equal(2, Time.frameCount);
        Assert.Equal(1f, Time.time);
        Assert.Equal(0.5f, Time.deltaTime);

        Time.timeScale = 0.5f;
        Host.Frame(0.5f);
        // The scale applies to the new frame only: 1 + 0.5 * 0.5 = 1.25, while unscaled time gains
        // the full 0.5.
        Assert.Equal(1.25f, Time.time);
        Assert.Equal(0.25f, Time.deltaTime);
        Assert.Equal(1.5f, Time.unscaledTime);
        Assert.Equal(0.5f, Time.unscaledDeltaTime);

        Time.timeScale = 0f;
        Host.Frame(0.5f);
        Assert.Equal(1.25f, Time.time);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(2f, Time.realtimeSinceStartup);

        // The clock moves without a frame, so unscaledTime stays at 2 until the next one.
        Host.Clock.Advance(0.25);
        Assert.Equal(2.25f, Time.realtimeSinceStartup);
        Assert.Equal(2f, Time.unscaledTime);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.timeScale = -1f);
    }

    [Fact]
    public void The_smoothed_delta_follows_the_delta()
    {
        Host.Frame(0.1f);
        // The first frame has no history to smooth, so its delta is taken as it is.
        Assert.Equal(0.1f, Time.smoothDeltaTime, 5);
        Host.Frames(60, 0.2f);
        Assert.Equal(0.2f, Time.smoothDeltaTime, 3);
    }

    [Fact]
    public void The_wall_clock_moves_with_the_frames_and_shows_in_the_local_zone()
    {
        var start = Host.Clock.UtcNow;
        Host.Frames(4, 0.25f);
        Assert.Equal(start.AddSeconds(1), Time.clock.UtcNow);
        Assert.Equal(DateTimeKind.Utc, Time.clock.UtcNow.Kind);

        var tokyo = TimeZoneInfo.CreateCustomTimeZone("Test+9", TimeSpan.FromHours(9), "Test+9", "Test+9");
        Host.Clock.SetLocalTimeZone(tokyo);
        Host.Clock.SetUtcNow(new DateTime(2026, 3, 1, 20, 0, 0, DateTimeKind.Utc));

        // 20:00 UTC plus nine hours is 05:00 on the next day.
        Assert.Equal(new DateTime(2026, 3, 2, 5, 0, 0), Time.clock.Now);
        Assert.Same(tokyo, Time.clock.LocalTimeZone);
    }
}
