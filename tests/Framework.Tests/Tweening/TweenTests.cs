/*
 * Checks the tween engine by stepping host frames of known length and comparing values with
 * hand-computed ones. Tweens read and write a field or local through a getter and a setter, so a
 * test sees the effect directly. Most use linear easing to keep the arithmetic simple: value
 * equals progress times distance. Global settings such as the time scale and TweenDefaults are set
 * before the frames or tweens they should affect. The allocation test bypasses the host and drives
 * manual tweens itself.
 */
using Engine;
using Engine.Mathematics;
using Framework.Tweening;

namespace Framework.Tests.Tweening;

public sealed class TweenTests : FrameworkTest
{
    /// <summary>
    /// Shared by the getters and setters of several tests; xUnit creates a new instance for each
    /// test, so it starts at 0.
    /// </summary>
    private float value;

    [Fact]
    public void An_unscaled_tween_runs_at_time_scale_zero_while_a_scaled_one_stands_still()
    {
        Time.timeScale = 0f;
        var scaled = 0f;
        var unscaled = 0f;
        Tween.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) puts the tween on unscaled time: 30 frames of 1/60 s are half of its one
        // second, which gives 0.5.
        Tween.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);

        Host.Frames(30, 1f / 60f);

        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 3);
    }

    [Fact]
    public void With_smoothed_time_a_scaled_tween_stops_exactly_when_time_stops()
    {
        TweenDefaults.useSmoothDeltaTime = true;
        Tween.To(() => value, v => value = v, 1f, 10f).SetEase(Ease.Linear);
        Host.Frames(10, 0.1f);
        Assert.True(value > 0f);

        // A smoothed frame time can trail behind the real one, so the comparison is exact to catch
        // any movement left over after the stop.
        Time.timeScale = 0f;
        var stopped = value;
        Host.Frames(10, 0.1f);

        Assert.Equal(stopped, value);
    }

    [Fact]
    public void A_delayed_call_on_unscaled_time_fires_once_after_its_delay_at_time_scale_zero()
    {
        Time.timeScale = 0f;
        var calls = new List<int>();
        // No SetUpdate call is needed: a delayed call runs on unscaled time by default, unlike the
        // plain tween in the first test.
        Tween.DelayedCall(0.5f, () => calls.Add(Time.frameCount)).SetId(1014);

        Host.Frames(29, 1f / 60f);
        Assert.Empty(calls);
        Assert.True(Tween.IsTweening(1014));
        Host.Frames(10, 1f / 60f);

        // At 1/60 s a delay of 0.5 s ends in frame 30. The single entry shows that the nine
        // further frames do not fire it again.
        Assert.Equal([30], calls);
        Assert.False(Tween.IsTweening(1014));
    }

    [Fact]
    public void A_tween_goes_from_the_value_it_finds_at_its_start_with_its_ease_and_completes_exactly()
    {
        value = 2f;
        var completed = 0;
        var updates = 0;
        Tween.To(() => value, v => value = v, 4f, 1f).SetEase(Ease.InQuad).SetDelay(0.5f)
            .OnUpdate(() => updates++).OnComplete(() => completed++);

        // Three frames make 0.375 s, short of the 0.5 s delay, so neither the value nor the update
        // count may change.
        Host.Frames(3, 0.125f); // still in its delay
        Assert.Equal(2f, value);
        Assert.Equal(0, updates);
        Host.Frames(5, 0.125f);
        // After 1 s in total, 0.5 s of it is past the delay. InQuad gives 0.5 squared, 0.25, of
        // the distance from 2 to 4, which is 2.5.
        Assert.Equal(2f + 2f * 0.25f, value, 4);
        Host.Frames(10, 0.125f);

        Assert.Equal(4f, value);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tween.TotalActiveTweens());
    }

    [Fact]
    public void Killing_by_id_stops_only_those_tweens_and_can_complete_them_first()
    {
        float a = 0f, b = 0f, c = 0f;
        var aCompleted = false;
        Tween.To(() => a, v => a = v, 1f, 1f).SetId("form").OnComplete(() => aCompleted = true);
        Tween.To(() => b, v => b = v, 1f, 1f).SetId("form");
        Tween.To(() => c, v => c = v, 1f, 1f).SetId(7).SetEase(Ease.Linear);
        Host.Frames(3, 0.1f);
        var bBefore = b;

        // Returns the number of tweens killed. Without complete, they stop where they are and
        // OnComplete is not called.
        Assert.Equal(2, Tween.Kill("form"));
        Host.Frames(3, 0.1f);

        Assert.Equal(bBefore, b);
        Assert.False(aCompleted);
        // The tween with id 7 ran through all six frames of 0.1 s, untouched by the kill in
        // between.
        Assert.Equal(0.6f, c, 4);
        Assert.False(Tween.IsTweening("form"));
        Assert.True(Tween.IsTweening(7));

        // With complete set, the tween jumps to its end value before it is removed.
        Assert.Equal(1, Tween.Kill(7, complete: true));
        Assert.Equal(1f, c);
        Assert.Equal(0, Tween.TotalActiveTweens());
    }

    [Fact]
    public void A_sequences_callbacks_intervals_and_tweens_run_in_order()
    {
        var log = new List<string>();
        var x = 0f;
        var y = 0f;
        // On the timeline, the interval covers 0 to 0.5 s, x runs from 0.5 to 1 s, and Join starts
        // y with x, so it runs until 1.5 s. "end" waits for the longer y, and InsertCallback uses
        // an absolute time without moving the rest.
        Tween.Sequence()
            .AppendCallback(() => log.Add($"start@{Time.frameCount}"))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"after interval@{Time.frameCount}"))
            .Append(Tween.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("x done")))
            .Join(Tween.To(() => y, v => y = v, 2f, 1f).SetEase(Ease.Linear))
            .InsertCallback(0.25f, () => log.Add("inserted"))
            .AppendCallback(() => log.Add("end"))
            .OnComplete(() => log.Add("complete"));

        Host.Frame(0.125f);
        Assert.Equal(["start@1"], log);
        Host.Frames(2, 0.125f);
        Assert.Equal(["start@1", "inserted"], log);
        Host.Frames(2, 0.125f); // 0.625 s: the interval ended at 0.5 s, in frame 4
        Assert.Equal(["start@1", "inserted", "after interval@4"], log);
        // At 0.625 s both tweens are 0.125 s in: x has done a quarter of its 0.5 s, and y an
        // eighth of its way to 2, so both read 0.25.
        Assert.Equal(0.25f, x, 4);
        Assert.Equal(0.25f, y, 4);

        Host.Frames(20, 0.125f);
        Assert.Equal(["start@1", "inserted", "after interval@4", "x done", "end", "complete"], log);
        Assert.Equal(1f, x);
        Assert.Equal(2f, y);
    }

    [Fact]
    public void A_sequence_with_a_start_delay_on_unscaled_time_calls_back_even_with_time_stopped()
    {
        Time.timeScale = 0f;
        var called = 0;
        Tween.Sequence().AppendCallback(() => called++).SetDelay(0.5f).SetUpdate(true);

        // 29 frames are about 0.483 s, still within the delay; two more pass 0.5 s.
        Host.Frames(29, 1f / 60f);
        Assert.Equal(0, called);
        Host.Frames(2, 1f / 60f);
        Assert.Equal(1, called);
    }

    /// <summary>
    /// Each frame is half a loop. At the border after the second frame, Restart already shows the
    /// start of the next loop, while Yoyo and Incremental stand at 1. At the end, Restart finishes
    /// on 1, Yoyo is back at 0 and Incremental has added up to 2.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Yoyo, new[] { 0.5f, 1f, 0.5f, 0f })]
    [InlineData(LoopType.Incremental, new[] { 0.5f, 1f, 1.5f, 2f })]
    public void Loops_repeat_as_their_type_says(LoopType loopType, float[] expected)
    {
        var steps = 0;
        Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(2, loopType).OnStepComplete(() => steps++);

        var seen = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            Host.Frame(0.5f);
            seen.Add(value);
        }

        Assert.Equal(expected, seen);
        // The final loop counts as a step too.
        Assert.Equal(2, steps);
    }

    [Fact]
    public void Pause_play_restart_and_complete_control_a_tween()
    {
        // Auto-kill is off so that the tween still exists after completing and can be inspected
        // and killed by hand.
        var tween = Tween.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetAutoKill(false);
        Host.Frame(0.5f);
        tween.Pause();
        Host.Frame(0.25f);
        Assert.Equal(5f, value);
        Assert.False(tween.IsPlaying());

        tween.Play();
        Host.Frame(0.25f);
        // The paused 0.25 s is not made up: 0.5 s plus 0.25 s of play gives 7.5.
        Assert.Equal(7.5f, value);

        tween.Restart();
        // Restart and Complete write the value at once, without waiting for a frame.
        Assert.Equal(0f, value);
        Host.Frame(0.1f);
        Assert.Equal(1f, value, 4);

        tween.Complete();
        Assert.Equal(10f, value);
        Assert.True(tween.IsComplete());
        Assert.True(tween.IsActive()); // auto-kill is off
        tween.Kill();
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Late_tweens_move_after_every_update_and_defaults_apply_to_new_tweens()
    {
        // Defaults are taken up when a tween is created, so they are set before the call to
        // Tween.To.
        TweenDefaults.updateType = UpdateType.Late;
        TweenDefaults.defaultEase = Ease.Linear;
        var probe = new SceneObject("probe").AddComponent<ReadInUpdate>();
        Tween.To(() => value, v => value = v, 1f, 1f);
        probe.Read = () => value;

        Host.Frame(0.5f);

        Assert.Equal(0f, probe.Seen); // Update ran before the late tween moved
        Assert.Equal(0.5f, value);
    }

    [Fact]
    public void Tweens_keep_running_across_a_scene_load()
    {
        Scenes.Register("Next", () => new SceneObject("in the next scene"));
        Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        Host.Frame(0.25f);

        Scenes.Load("Next");
        Host.Frame(0.25f);

        // 0.25 s before the load and 0.25 s after it add up to half the duration, so the load
        // neither stops nor resets the tween.
        Assert.Equal(0.5f, value, 4);
        Assert.NotNull(SceneObject.Find("[Tweens]"));
    }

    [Fact]
    public void Vectors_are_tweened_per_component()
    {
        var position = new Vector3(1, 2, 3);
        Tween.To(() => position, v => position = v, new Vector3(3, 2, 1), 1f).SetEase(Ease.Linear);

        Host.Frame(0.5f);

        // Halfway from (1, 2, 3) to (3, 2, 1): one component rises, one stays and one falls.
        Assert.Equal(new Vector3(2, 2, 2), position);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), 4);
    }

    /// <summary>
    /// Rows come from the enum itself, so a newly added ease is tested without changing this
    /// method.
    /// </summary>
    public static TheoryData<Ease> AllEases() => [.. Enum.GetValues<Ease>()];

    [Fact]
    public void A_callback_that_throws_is_logged_and_kills_only_its_own_tween()
    {
        AllowLoggedError("InvalidOperationException: boom");
        var other = 0f;
        Tween.To(() => value, v => value = v, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        Tween.To(() => other, v => other = v, 1f, 1f).SetEase(Ease.Linear);

        Host.Frames(3, 0.1f);

        // Three frames but one error: the tween is killed at its first throw, and the other
        // carries on to 0.3.
        Assert.Single(Errors);
        Assert.Equal(0.3f, other, 4);
        Assert.Equal(1, Tween.TotalActiveTweens());
    }

    [Fact]
    public void Moving_tweens_allocates_nothing_per_frame()
    {
        var values = new float[50];
        for (var i = 0; i < values.Length; i++)
        {
            // A for loop has one variable for all its passes, so without this copy the lambdas
            // would all use its final value, 50, which is outside the array.
            var index = i;
            Tween.To(() => values[index], v => values[index] = v, 1f, 100f).SetUpdate(UpdateType.Manual).SetLoops(-1, LoopType.Yoyo);
        }
        // Repeats every second of manual time, so the measured frames also cover callbacks and
        // loop restarts, which the 100 s tweens do not reach.
        Tween.Sequence().AppendInterval(1f).AppendCallback(() => { }).SetLoops(-1).SetUpdate(UpdateType.Manual);
        // Warm up past the runtime's own first-call and tiering work on this thread.
        for (var frame = 0; frame < 3000; frame++)
            Tween.ManualUpdate(0.01f, 0.01f);

        // An allocation the frames make at least once per round shows in every round; the
        // runtime's own, while it recompiles, only now and then.
        var least = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var frame = 0; frame < 1000; frame++)
                Tween.ManualUpdate(0.016f, 0.016f);
            // Taking the minimum lets a round disturbed by the runtime pass, as long as one round
            // is free of allocations.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
        // Confirms that the tweens really moved, since idle ones would allocate nothing either.
        Assert.NotEqual(0f, values[0]);
    }

    private sealed class ReadInUpdate : ScriptBehaviour
    {
        public Func<float>? Read;
        /// <summary>
        /// Starts at -1 so that the 0 seen in the test proves that Update ran and read the value.
        /// </summary>
        public float Seen = -1f;

        protected override void Update() => Seen = Read?.Invoke() ?? -1f;
    }
}
