/*
 * Pins the frame-by-frame timing of action chains: sequences, concurrent chains and timelines. A
 * test builds a chain from Actions, calls Begin, which runs the first step at once, and then
 * advances frames through Host, each of which steps the running chains once more. Callbacks made
 * by Mark write their name and the current frame into the list seen, so one comparison checks both
 * the order and the exact frame. Expected frames are counted from start, the frame in which Begin
 * was called. Tests that need their own executer, to switch it off or destroy it, get one from
 * NewHost.
 */
using Engine;
using Engine.EventSystems;
using Engine.Threading;
using Framework.Tweening;

namespace Game.Tests.Utility;

public sealed class ActionChainTests : KitTest
{
    private readonly List<string> seen = [];

    /// <summary>
    /// The frame number is read when the callback runs, not when Mark is called, so an entry such
    /// as "b@12" tells when the action took place.
    /// </summary>
    private Action Mark(string what) => () => seen.Add(what + "@" + Time.frameCount);

    [Fact]
    public void A_sequence_steps_one_action_per_frame_and_stops_in_the_step_of_its_last()
    {
        var start = Time.frameCount;
        var chain = Actions.Sequence().Simples(Mark("a"), Mark("b"), Mark("c")).OnStop(Mark("stop"));

        chain.Begin();
        // The first action has run before any frame passes, because Begin itself makes the first
        // step.
        Assert.Equal([$"a@{start}"], seen);
        Host.Frames(3);

        Assert.Equal([$"a@{start}", $"b@{start + 1}", $"c@{start + 2}", $"stop@{start + 2}"], seen);
    }

    [Fact]
    public void An_empty_sequence_never_finishes_and_an_empty_concurrent_chain_finishes_inside_Begin()
    {
        Actions.Sequence().OnStop(Mark("sequence")).Begin();
        Actions.Concurrent().OnStop(Mark("concurrent")).Begin();
        Host.Frames(30);

        // Begin did not advance the frame, so the current count less the 30 frames run is the
        // frame of Begin. The empty sequence adds no entry at all.
        Assert.Equal([$"concurrent@{Time.frameCount - 30}"], seen);
    }

    [Theory]
    [InlineData("sequence")]
    [InlineData("concurrent")]
    public void Loops_run_each_cycle_from_the_frame_after_the_last_one_ended(string kind)
    {
        IActionChain chain = kind == "sequence" ? Actions.Sequence() : Actions.Concurrent();
        // One second at 0.25 per frame takes four frames. The second cycle begins a frame after
        // the first ended, so it ends at 4 + 1 + 4 = 9, and the stop callback runs in that same
        // step.
        chain.Delay(1f, Mark("delay")).SetLoops(2).OnStop(Mark("stop")).Begin();
        var start = Time.frameCount;

        Host.Frames(12, 0.25f);

        // The first delay ends on the fourth frame; the second begins on the fifth.
        Assert.Equal([$"delay@{start + 4}", $"delay@{start + 9}", $"stop@{start + 9}"], seen);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void Zero_or_negative_loops_repeat_until_Stop_and_Stop_runs_the_callback_once(int loops)
    {
        var chain = Actions.Sequence().Frame(1, Mark("tick")).SetLoops(loops).OnStop(Mark("stop"));
        chain.Begin();
        Host.Frames(9);
        // A cycle of Frame(1) takes two frames, one to begin and one to tick. Ticks fall on frames
        // 1, 3, 5, 7 and 9 after Begin, which makes five in nine frames.
        Assert.Equal(5, seen.Count(s => s.StartsWith("tick", StringComparison.Ordinal)));

        chain.Stop();
        Host.Frames(5);

        Assert.Single(seen, s => s.StartsWith("stop", StringComparison.Ordinal));
        Assert.Equal(5, seen.Count(s => s.StartsWith("tick", StringComparison.Ordinal)));
    }

    [Fact]
    public void Stop_ends_a_chain_with_loops_left_at_its_next_step()
    {
        var chain = Actions.Sequence().Delay(10f).SetLoops(5).OnStop(Mark("stop"));
        chain.Begin();
        Host.Frames(3);
        chain.Stop();
        var stopped = Time.frameCount;

        Host.Frames(3);

        // Stop called from outside the chain takes effect at the chain's next step, one frame
        // later. The four cycles still left are dropped, and so is the rest of the 10 second
        // delay.
        Assert.Equal([$"stop@{stopped + 1}"], seen);
    }

    [Theory]
    [InlineData("sequence")]
    [InlineData("concurrent")]
    [InlineData("timeline")]
    public void Stop_from_an_action_of_the_chain_ends_it_in_that_step_with_no_cycle_left(string kind)
    {
        IActionChain chain = kind switch
        {
            "sequence" => Actions.Sequence(),
            "concurrent" => Actions.Concurrent(),
            _ => Actions.Timeline(),
        };
        var steps = 0;
        // A timeline is driven by a span and the other two kinds by a While action, but in each
        // case the callback runs once per step and calls Stop in the second: step 1 in Begin, step
        // 2 on the next frame.
        if (chain is TimelineActionChain timeline)
            timeline.Append(0f, 1f, _ => { if (++steps == 2) chain.Stop(); });
        else
            chain.While(() => true, () => { if (++steps == 2) chain.Stop(); }).Simple(Mark("after"));
        chain.SetLoops(3).OnStop(Mark("stop")).Begin();
        var start = Time.frameCount;

        Host.Frames(5);

        Assert.Equal(2, steps);
        // The concurrent chain runs its second action beside the first; the sequence never reaches it.
        Assert.Equal(kind == "concurrent" ? [$"after@{start}", $"stop@{start + 1}"] : [$"stop@{start + 1}"], seen);
    }

    [Fact]
    public void StopWhen_with_cycles_left_starts_the_chain_over_with_every_action_reset()
    {
        var cut = false;
        var steps = new List<int>();
        var chain = Actions.Sequence()
            .Simple(Mark("first"))
            .While(() => true, () => steps.Add(Time.frameCount))
            .SetLoops(2)
            .StopWhen(() => cut)
            .OnStop(Mark("stop"));
        chain.Begin();
        var start = Time.frameCount;
        Host.Frames(3);
        // The condition holds for one frame only. That frame, start + 4, ends the first cycle
        // without running the While action, so it is missing from steps; the second cycle runs
        // "first" again at start + 5 and the While action from start + 6.
        cut = true;
        Host.Frame();
        cut = false;
        Host.Frames(3);

        Assert.Equal([$"first@{start}", $"first@{start + 5}"], seen);
        Assert.Equal(steps.Count, steps.Distinct().Count());
        Assert.Equal([start + 1, start + 2, start + 3, start + 6, start + 7], steps);
    }

    [Fact]
    public void A_paused_chain_steps_nothing_while_the_clocks_of_its_actions_run_on()
    {
        var delay = Actions.Sequence().Delay(2f, Mark("delay"));
        var values = new List<float>();
        var timeline = Actions.Timeline();
        timeline.Append(0f, 10f, values.Add);
        delay.Begin();
        timeline.Begin();
        Host.Frames(5, 0.25f);
        delay.Pause();
        timeline.Pause();
        // These 20 frames last 5 seconds. The 2 second delay runs out meanwhile but cannot report
        // it until it is stepped again, so it fires on the first frame after Resume. The timeline
        // counts time only when stepped and goes from 1.25 to 1.5.
        Host.Frames(20, 0.25f);
        Assert.Empty(seen);
        var paused = timeline.CurrentTime;

        delay.Resume();
        timeline.Resume();
        Host.Frame(0.25f);

        Assert.Equal([$"delay@{Time.frameCount}"], seen);
        Assert.Equal(1.25f, paused);
        Assert.Equal(1.5f, timeline.CurrentTime);
        Assert.True(delay.IsPaused is false && timeline.IsPaused is false);
    }

    [Fact]
    public void A_reversed_timer_hands_falling_values_and_ends_with_exactly_zero()
    {
        var values = new List<float>();
        Actions.Sequence().Timer(2f, true, values.Add).OnStop(Mark("stop")).Begin();

        Host.Frames(30, 0.25f);

        Assert.Equal(2f, values[0]);
        Assert.Equal(0f, values[^1]);
        // Begin hands out 2, and eight frames of 0.25 bring the value down to 0, which makes nine
        // values. The remaining frames add none.
        Assert.Equal(9, values.Count);
        Assert.True(values.Zip(values.Skip(1)).All(p => p.Second < p.First));
        Assert.Single(seen);
    }

    [Fact]
    public void A_timeline_span_hands_zero_before_it_a_rising_fraction_in_it_and_one_after_it()
    {
        var values = new List<float>();
        var timeline = Actions.Timeline();
        var same = timeline.Append(1f, 2f, values.Add);
        // A span of zero length must not upset the timeline, for instance by a division by its
        // duration.
        timeline.Append(1f, 0f, _ => { });
        timeline.Simple(Mark("never")).Begin();

        Host.Frames(40, 0.25f);

        Assert.Same(timeline, same);
        Assert.All(values.Take(5), v => Assert.Equal(0f, v));
        // The span starts at 1 second and lasts 2. The first five values, at times 0 to 1, are 0;
        // time 1.25 gives 0.25 / 2 = 0.125, and from index 12, time 3, the value stays at 1. Begin
        // plus 40 frames make 41 values.
        Assert.Equal([0.125f, 0.25f, 0.375f, 0.5f], values.Skip(5).Take(4));
        Assert.All(values.Skip(12), v => Assert.Equal(1f, v));
        Assert.Equal(41, values.Count);
        Assert.Empty(seen);
    }

    [Fact]
    public void A_timeline_restarts_at_speed_one_and_a_span_in_another_chain_kind_never_finishes()
    {
        var cycles = 0;
        var timeline = Actions.Timeline();
        timeline.Speed = 3f;
        timeline.Append(0f, 1f, _ => { });
        // Despite its name, cycles counts how often the condition is checked. The second check
        // ends the first cycle, and the restart that follows puts Speed back from 3 to 1.
        timeline.SetLoops(2).StopWhen(() => ++cycles == 2).Begin();

        var sequence = Actions.Sequence();
        // Append with a time span returns null on a sequence, so it cannot be chained from. The
        // span is still added and blocks the sequence, which is why "after" does not run.
        Assert.Null(sequence.Append(0f, 0.1f, _ => { }));
        sequence.Simple(Mark("after")).Begin();
        Host.Frames(30);

        Assert.Equal(1f, timeline.Speed);
        Assert.Empty(seen);
    }

    [Fact]
    public void Begin_twice_still_steps_the_chain_once_per_frame()
    {
        var chain = Actions.Sequence().While(() => true, Mark("step"));
        chain.Begin();
        chain.Begin();
        Actions.Excute((IAction)chain, Actions);

        Host.Frames(3);

        // One step in Begin and one in each of three frames. As each entry holds its frame, having
        // no duplicates proves that no frame stepped the chain twice.
        Assert.Equal(4, seen.Count);
        Assert.Equal(seen.Count, seen.Distinct().Count());
    }

    [Fact]
    public void The_completion_of_a_finished_action_runs_once_however_often_it_is_stepped()
    {
        var chain = Actions.Concurrent().Simple(Mark("a")).OnStop(Mark("stop"));
        chain.Begin();
        Host.Frame();
        // Beginning a finished chain again does not repeat its stop callback; only the Reset
        // further down allows that.
        chain.Begin();
        var shared = new SimpleAction(Mark("shared"));
        // Both sequences hold the same action object, so its finished state is shared and its
        // callback runs for one of them only.
        Actions.Sequence().Append(shared).Begin();
        Actions.Sequence().Append(shared).Begin();
        Host.Frames(3);

        Assert.Equal(1, seen.Count(s => s.StartsWith("stop", StringComparison.Ordinal)));
        Assert.Equal(1, seen.Count(s => s.StartsWith("shared", StringComparison.Ordinal)));

        ((IAction)chain).Reset();
        chain.Begin();
        Assert.Equal(2, seen.Count(s => s.StartsWith("stop", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_nested_looping_chain_runs_its_loops_in_every_cycle_of_its_parent()
    {
        var inner = Actions.Sequence().Frame(1, Mark("inner")).SetLoops(2);
        Actions.Sequence().Append((IAction)inner).SetLoops(3).OnStop(Mark("stop")).Begin();

        Host.Frames(40);

        // The inner chain is reset with its loop count in each parent cycle: 2 loops times 3
        // cycles make 6.
        Assert.Equal(6, seen.Count(s => s.StartsWith("inner", StringComparison.Ordinal)));
        Assert.Single(seen, s => s.StartsWith("stop", StringComparison.Ordinal));
    }

    [Fact]
    public void A_chain_on_its_own_executer_stops_without_a_word_when_that_is_destroyed()
    {
        var host = NewHost();
        var chain = Actions.Sequence(host).Frame(1, Mark("tick")).SetLoops(0).OnStop(Mark("stop"));
        chain.Begin();
        Host.Frames(4);
        // Destroying the executer ends the chain without its stop callback, unlike Stop, so
        // cleanup placed in OnStop does not run on this path.
        EngineObject.DestroyImmediate(host.gameObject);
        var count = seen.Count;

        Host.Frames(4);

        Assert.Equal(count, seen.Count);
        Assert.DoesNotContain(seen, s => s.StartsWith("stop", StringComparison.Ordinal));
    }

    [Fact]
    public void A_callback_that_switches_the_executer_off_ends_the_chains_after_it_in_that_frame()
    {
        var host = NewHost();
        Actions.Sequence(host).Frame(2).Simple(() => host.enabled = false).Begin();
        Actions.Sequence(host).While(() => true, Mark("after")).Begin();
        var start = Time.frameCount;

        Host.Frames(5);

        // Frame(2) is done at start + 2 and the callback that disables the host runs at start + 3.
        // The other chain was begun later and is stepped after it, so it gets no step in that
        // frame.
        Assert.Equal([$"after@{start}", $"after@{start + 1}", $"after@{start + 2}"], seen);
    }

    [Fact]
    public void A_chain_begun_by_another_during_the_frame_has_its_first_step_there_and_its_second_on_the_next()
    {
        Actions.Sequence().Frame(1).Simple(() => Actions.Sequence().While(() => true, Mark("late")).Begin()).Begin();
        var start = Time.frameCount;

        Host.Frames(3);

        // The outer callback runs at start + 2 and the inner Begin makes its first step right
        // there. The new chain must not be stepped a second time in that frame.
        Assert.Equal([$"late@{start + 2}", $"late@{start + 3}"], seen);
    }

    [Fact]
    public void An_error_in_a_callback_ends_that_chain_only()
    {
        AllowLoggedError("broken callback");
        Actions.Sequence().Frame(1).Simple(() => throw new InvalidOperationException("broken callback")).Simple(Mark("never")).Begin();
        Actions.Sequence().Frame(3, Mark("other")).Begin();

        Host.Frames(6);

        // The chain that throws was begun first, yet the other still finishes three frames after
        // Begin, halfway through the six frames run.
        Assert.Equal([$"other@{Time.frameCount - 3}"], seen);
    }

    [Fact]
    public void An_animate_action_waits_for_the_length_of_the_state_entered_on_the_animators_own_time()
    {
        var controller = new RuntimeAnimatorController();
        var layer = controller.AddLayer("Base Layer");
        layer.AddState("Idle", new AnimationClip { length = 1f, isLooping = true });
        layer.AddState("Open", new AnimationClip { length = 0.5f });
        var animator = new SceneObject("panel").AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        // With scaled time standing still, the wait can end only if the action follows the
        // animator's unscaled time.
        Time.timeScale = 0f;

        var start = Time.frameCount;
        // Begun inside a frame, as game code would: the animator enters the state later in that frame.
        MainThread.Post(() => Actions.Sequence().Animate(animator, "Open").Simple(Mark("opened")).Begin());
        Host.Frames(10, 0.125f);

        // Played on the first frame, the length read on the second, the half second over on the sixth.
        Assert.Equal([$"opened@{start + 7}"], seen);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Open"));
    }

    [Fact]
    public void A_tween_action_makes_a_new_tween_each_cycle_and_finishes_when_it_stops_playing()
    {
        var value = 0f;
        var made = 0;
        Actions.Sequence()
            .Tween(() =>
            {
                made++;
                return Tween.To(() => value, v => value = v, 1f, 0.5f);
            })
            .SetLoops(2)
            .OnStop(Mark("stop"))
            .Begin();

        Host.Frames(20, 0.125f);

        // The factory is called once per cycle, so a second loop plays a new tween and not the
        // finished one.
        Assert.Equal(2, made);
        Assert.Single(seen);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void A_pointer_event_before_the_wait_is_reached_counts_and_the_trigger_goes_once_it_is_done()
    {
        var button = UIFactory.Button("Ok", UIFactory.Canvas("canvas").transform, "OK", Engine.Mathematics.Vector2.zero, new Engine.Mathematics.Vector2(100f, 40f), () => { });
        var click = ActionChain.Click(button, Mark("clicked"));
        var chain = Actions.Sequence().Frame(3).UntilUIBehaviour(click).SetLoops(2);
        chain.Begin();
        var trigger = button.GetComponent<EventTrigger>()!;
        // The click comes while the chain is still in Frame(3), so the listener must already be
        // attached when Begin returns.
        trigger.OnPointerClick(new PointerEventData(null));
        Host.Frames(5);
        Assert.Single(seen);
        Host.Frame();

        // Gone with its one entry; the second cycle listens again.
        Assert.True(trigger == null);
        Host.Frames(3);
        // Fetched anew because the second cycle adds a new trigger to the button; the old variable
        // refers to the destroyed one.
        button.GetComponent<EventTrigger>()!.OnPointerClick(new PointerEventData(null));
        Host.Frames(2);
        Assert.Equal(2, seen.Count);
    }
}
