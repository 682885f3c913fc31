/*
 * Checks the timers made by Timers: countdowns, repeaters, stopwatches, clocks and alarms.
 * Callbacks made with Mark append a name and the frame number to seen, so one list shows what ran,
 * in which order and in which frame. Host.Frames drives time in quarter-second steps, a length
 * that floats hold exactly, so the expected frames can be compared without tolerance. The host
 * starts two seconds before its zone jumps to summer time, which the alarm tests rely on.
 */
using Engine;
using Engine.Frames;

namespace Game.Tests.Utility;

public sealed class TimerTests : KitTest
{
    private const float Frame = 0.25f;
    private readonly List<string> seen = [];

    public TimerTests()
        : base(new HostOptions { StartUtc = new DateTime(2026, 3, 29, 0, 59, 58, DateTimeKind.Utc), TimeZone = DaylightZone() })
    {
    }


    /// <summary>
    /// The frame number is read when the callback runs, not when Mark is called.
    /// </summary>
    private Action Mark(string what) => () => seen.Add(what + "@" + Time.frameCount);

    private int Count(string what) => seen.Count(s => s.StartsWith(what + "@", StringComparison.Ordinal));

    /// <summary>Half-speed game time from the next frame on.</summary>
    private void SlowTime()
    {
        Time.timeScale = 0.5f;
        // The zero-length frame lets the new scale take effect without using up any time.
        Host.Frame(0f);
    }

    /// <summary>
    /// At half speed a frame is worth 0.125 s of game time, so 3 s take 24 frames; on unscaled time
    /// a frame is worth 0.25 s and 12 are enough.
    /// </summary>
    [Theory]
    [InlineData(false, 24)]
    [InlineData(true, 12)]
    public void A_countdown_hands_falling_values_ends_with_zero_and_stops_in_that_step(bool ignoreTimeScale, int frames)
    {
        SlowTime();
        var values = new List<float>();
        var start = Time.frameCount;
        Timers.Countdown(3f, ignoreTimeScale).OnExecute(values.Add).OnStop(Mark("stop")).Start();
        Assert.Equal([3f], values);

        Host.Frames(40, Frame);

        Assert.Equal(0f, values[^1]);
        // One value more than frames, because Start itself hands out the full duration.
        Assert.Equal(frames + 1, values.Count);
        Assert.Equal([$"stop@{start + frames}"], seen);
    }

    [Fact]
    public void A_paused_countdown_keeps_its_remaining_time_and_finishes_as_long_after_the_resume_as_it_had_left()
    {
        var countdown = Timers.Countdown(3f).OnStop(Mark("stop"));
        countdown.Start();
        Host.Frames(4, Frame);
        countdown.Pause();
        // Pausing twice, like resuming twice below, must count as once.
        countdown.Pause();
        Host.Frames(40, Frame);
        Assert.Equal(2f, countdown.RemainingTime);
        countdown.Resume();
        countdown.Resume();
        var resumed = Time.frameCount;

        Host.Frames(10, Frame);

        // Four frames used 1 s and left 2 s, which is eight more frames however long the pause
        // was.
        Assert.Equal([$"stop@{resumed + 8}"], seen);
    }

    [Fact]
    public void A_countdown_stopped_from_its_own_callback_stops_in_that_step()
    {
        Countdown? countdown = null;
        var steps = 0;
        countdown = Timers.Countdown(10f).OnExecute(_ =>
        {
            // Start already makes the first call, so the third comes two frames later.
            if (++steps == 3)
                countdown!.Stop();
        }).OnStop(Mark("stop"));
        countdown.Start();
        var start = Time.frameCount;

        Host.Frames(5, Frame);

        Assert.Equal(3, steps);
        Assert.Equal([$"stop@{start + 2}"], seen);
    }

    /// <summary>
    /// With nothing to count, Start hands out a single 0 and stops at once; a negative duration is
    /// treated as zero.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void A_countdown_of_no_time_stops_inside_Start(float duration)
    {
        var values = new List<float>();
        Timers.Countdown(duration).OnExecute(values.Add).OnStop(Mark("stop")).Start();

        Assert.Equal([0f], values);
        Assert.Single(seen);
    }

    [Theory]
    [InlineData(false, new[] { 8, 16, 24 })]
    [InlineData(true, new[] { 4, 8, 12 })]
    public void A_repeater_fires_its_loops_a_period_apart_and_stops_in_the_step_of_the_last(bool ignoreTimeScale, int[] firings)
    {
        SlowTime();
        var start = Time.frameCount;
        Timers.EverySecond(Mark("fire"), ignoreTimeScale, loops: 3).OnStop(Mark("stop")).Start();

        Host.Frames(40, Frame);

        // The stop mark has to follow the last firing in the same frame, which the order of the
        // list proves.
        Assert.Equal([.. firings.Select(f => $"fire@{start + f}"), $"stop@{start + firings[^1]}"], seen);
    }

    [Fact]
    public void A_repeater_started_again_after_its_loops_ran_out_runs_its_loops_again()
    {
        var repeater = Timers.EverySeconds(0.5f, Mark("fire"), loops: 2).OnStop(Mark("stop"));
        repeater.Start();
        // Two loops of 0.5 s need four frames; the others show that nothing fires after
        // completion.
        Host.Frames(10, Frame);
        Assert.Equal(2, Count("fire"));

        repeater.Start();
        Host.Frames(30, Frame);

        Assert.Equal(4, Count("fire"));
        Assert.Equal(2, Count("stop"));
        Assert.True(repeater.IsCompleted);
    }

    [Fact]
    public void A_repeater_paused_or_stopped_from_its_own_action_fires_no_more()
    {
        EverySeconds? paused = null;
        paused = Timers.EverySecond(() =>
        {
            seen.Add("paused-fire");
            paused!.Pause();
        });
        paused.Start();
        EverySeconds? stopped = null;
        stopped = Timers.EverySecond(() =>
        {
            seen.Add("stopped-fire");
            stopped!.Stop();
        }).OnStop(Mark("stop"));
        stopped.Start();

        Host.Frames(40, Frame);
        // Both fire in the fourth of the 40 frames, hence 36 frames ago, and stay silent
        // afterwards.
        Assert.Equal(["paused-fire", "stopped-fire", $"stop@{Time.frameCount - 36}"], seen);

        paused.Resume();
        // A full period of four frames passes after the resume before the next firing.
        Host.Frames(4, Frame);
        Assert.Equal(2, seen.Count(s => s == "paused-fire"));
    }

    [Fact]
    public void Frame_repeaters_count_frames_whatever_the_time_scale()
    {
        // With game time standing still, timers that depended on it would never fire.
        Time.timeScale = 0f;
        var start = Time.frameCount;
        Timers.EveryFrames(2, Mark("two")).Start();
        Timers.NextFrame(Mark("next")).OnStop(Mark("next-stop")).Start();

        Host.Frames(6, Frame);

        Assert.Equal(
            [$"next@{start + 1}", $"next-stop@{start + 1}", $"two@{start + 2}", $"two@{start + 4}", $"two@{start + 6}"],
            seen);
    }

    [Theory]
    [InlineData(false, 0.125f)]
    [InlineData(true, 0.25f)]
    public void A_stopwatch_records_laps_of_the_last_step(bool ignoreTimeScale, float lap)
    {
        SlowTime();
        var shots = 0;
        // The condition is also asked during Start, so the three automatic laps fall at 0, one and
        // two steps.
        var watch = Timers.Stopwatch(ignoreTimeScale).ShotWhen(() => ++shots <= 3);
        watch.Start();
        Host.Frames(4, Frame);
        // Moves the clock without a frame. The manual lap still gets the time of the last step,
        // four laps in, so these 5 seconds do not show.
        Host.Clock.Advance(5);
        watch.Shot("between");

        Assert.Equal([0f, lap, 2 * lap, 4 * lap], watch.Records.Select(r => r.time));
        Assert.Equal(4 * lap, watch.Records[^1].time);
        Assert.Equal("between", watch.Records[^1].context);
        // Each read returns a new collection, so a caller holding one does not see later laps.
        Assert.NotSame(watch.Records, watch.Records);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 2f)]
    public void A_clock_counts_on_its_own_time_and_a_true_StopWhen_stops_it_inside_Start(bool ignoreTimeScale, float elapsed)
    {
        SlowTime();
        var clock = Timers.Clock(ignoreTimeScale);
        clock.Start();
        Host.Frames(8, Frame);
        Assert.Equal(elapsed, clock.ElapsedTime);
        // Resuming a clock that is already running must not add or lose time.
        clock.Resume();
        Host.Frame(0f);
        Assert.Equal(elapsed, clock.ElapsedTime);

        var stopped = new Clock(ignoreTimeScale, null).StopWhen(() => true).OnStop(Mark("stop"));
        stopped.Start();

        Assert.Single(seen);
        Assert.Equal(0f, stopped.ElapsedTime);
    }

    [Fact]
    public void An_alarm_rings_once_in_its_second_and_a_stopped_one_calls_back_at_its_next_step()
    {
        // 01:59:58 local time (UTC+1).
        var now = Time.clock.Now;
        var ahead = now.AddSeconds(1);
        Timers.Alarm(ahead.Hour, ahead.Minute, ahead.Second, Mark("ring")).Start();
        var stopped = Timers.Alarm(ahead.Hour, ahead.Minute, ahead.Second, Mark("stopped")).OnStop(Mark("on-stop"));
        stopped.Start();
        // Stop calls OnStop at once, while the alarm's own action follows at the next step, well
        // before its set second.
        stopped.Stop();
        var stoppedAt = Time.frameCount;

        Host.Frames(12, Frame);

        Assert.Equal([$"on-stop@{stoppedAt}", $"stopped@{stoppedAt + 1}", $"ring@{stoppedAt + 4}"], seen);
    }

    [Fact]
    public void An_alarm_whose_second_passed_between_two_steps_rings_at_the_next_step()
    {
        // 01:59:58 local: 02:30 is skipped by the jump to summer time at 02:00, 03:00:30 is passed in one long frame.
        Timers.Alarm(2, 30, 0, Mark("skipped")).Start();
        Timers.Alarm(3, 0, 30, Mark("long-frame")).Start();
        Timers.Alarm(24, 0, 0, Mark("never")).Start();
        // Reaches 01:59:59, just short of the jump, so nothing may ring yet.
        Host.Frame(1f);
        Assert.Empty(seen);

        // Crosses the jump to 03:00:04, so the missing 02:30 counts as passed and rings now.
        Host.Frame(5f);
        Assert.Equal(3, Time.clock.Now.Hour);
        Assert.Equal([$"skipped@{Time.frameCount}"], seen);

        // Goes from 03:00:04 to 03:01:04 and passes 03:00:30 on the way. The three long frames
        // after it show that no alarm rings twice.
        Host.Frame(60f);
        Host.Frames(3, 3600f);
        Assert.Equal([$"skipped@{Time.frameCount - 4}", $"long-frame@{Time.frameCount - 3}"], seen);
    }

    [Fact]
    public void A_timer_whose_executer_is_destroyed_is_not_stepped_again_and_one_without_an_executer_runs_on_the_timer_component()
    {
        var host = NewHost();
        var own = host.EveryFrame(Mark("own"));
        own.Start();
        new EveryFrames(Mark("default")).Start();
        Host.Frames(2);
        // Removes only the executer of the first timer: it stays at two calls and is not marked
        // completed, while the other goes on to four.
        EngineObject.DestroyImmediate(host.gameObject);
        Host.Frames(2);

        Assert.Equal(2, Count("own"));
        Assert.Equal(4, Count("default"));
        Assert.False(own.IsCompleted);
    }
}
