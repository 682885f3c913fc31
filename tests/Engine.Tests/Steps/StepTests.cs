/*
 * Tests the step scheduler, which runs iterator routines piece by piece across frames on behalf of
 * a host script. Each test starts routines on the shared runner, drives frames of 0.25 seconds,
 * and compares the trace list, whose entries mostly carry the frame number at which a routine
 * resumed. The cases cover each kind of wait, nested routines, steps waiting on other steps, and
 * the ways a step can end: finishing, being stopped, losing its host or throwing. Frame numbers in
 * the expected traces count from the frame already driven by the constructor.
 */
using System.Collections;
using Engine.Logging;
using Engine.Steps;

namespace Engine.Tests.Steps;

public class StepTests : EngineTest
{
    private readonly List<string> trace = [];
    private readonly ScriptBehaviour runner;

    public StepTests()
    {
        runner = new SceneObject("runner").AddComponent<ScriptBehaviour>();
        // Uses up frame 1, so the first frame a test drives is number 2.
        Host.Frame(0.25f);
    }

    /// <summary>
    /// Records "name:0" at once, then "name:i@frame" after each wait. With a null wait and two
    /// rounds started after frame 1, it gives a:0, a:1@2, a:2@3. The same wait object is yielded in
    /// each round.
    /// </summary>
    private IEnumerator Mark(string name, object? wait, int times = 1)
    {
        trace.Add($"{name}:0");
        for (var i = 1; i <= times; i++)
        {
            yield return wait;
            trace.Add($"{name}:{i}@{Time.frameCount}");
        }
    }

    [Fact]
    public void The_first_part_runs_inside_StartStep_then_one_part_per_frame()
    {
        var step = runner.StartStep(Mark("a", null, 2));
        Assert.Equal(["a:0"], trace);

        Host.Frames(3, 0.25f);

        Assert.Equal(["a:0", "a:1@2", "a:2@3"], trace);
        // After the last entry the loop runs out in the same resume, so the step is finished by
        // frame 3.
        Assert.True(step.isDone);
    }

    [Fact]
    public void Scaled_seconds_stand_still_at_time_scale_zero_and_real_seconds_do_not()
    {
        runner.StartStep(Mark("scaled", new WaitForSeconds(0.5f)));
        runner.StartStep(Mark("real", new WaitForRealSeconds(0.5f)));
        // Frames 2 to 5 run at scale zero. Real time reaches 0.5 in frame 3 (2 × 0.25), while
        // scaled time gathers its 0.5 only in frames 6 and 7.
        Time.timeScale = 0f;
        Host.Frames(4, 0.25f);
        Time.timeScale = 1f;
        Host.Frames(2, 0.25f);

        Assert.Equal(["scaled:0", "real:0", "real:1@3", "scaled:1@7"], trace);
    }

    [Fact]
    public void Conditions_are_polled_once_per_frame_from_the_next_frame_on()
    {
        var polls = 0;
        var open = false;
        runner.StartStep(Mark("until", new WaitUntil(() => { polls++; return open; })));
        runner.StartStep(Mark("while", new WaitWhile(() => !open)));
        Host.Frames(3, 0.25f);
        // Three frames give three polls, so none took place inside StartStep itself.
        Assert.Equal(3, polls);

        open = true;
        Host.Frame(0.25f);

        Assert.Equal(4, polls);
        Assert.Equal(["until:0", "while:0", "until:1@5", "while:1@5"], trace);
    }

    /// <summary>
    /// Counts how often it is asked, so reading keepWaiting has a side effect. With frames = 3,
    /// polls 1 and 2 answer true and poll 3 answers false, which releases the step in frame 4.
    /// </summary>
    private sealed class CountingWait(int frames) : CustomWait
    {
        public int Polls;

        public override bool keepWaiting => ++Polls < frames;
    }

    [Fact]
    public void A_custom_wait_holds_the_step_while_it_keeps_waiting()
    {
        var wait = new CountingWait(3);
        runner.StartStep(Mark("custom", wait));

        Host.Frames(4, 0.25f);

        // The fourth frame adds no poll, because a finished wait is not asked again.
        Assert.Equal(3, wait.Polls);
        Assert.Equal(["custom:0", "custom:1@4"], trace);
    }

    [Fact]
    public void End_of_frame_resumes_in_the_same_frame_after_the_rest()
    {
        runner.StartStep(Mark("end", new WaitForEndOfFrame(), 2));
        Host.Frame(0.25f);
        Host.Frame(0.25f);
        // The second wait begins at the end of frame 2 and is not served in that same frame, or
        // both entries would show 2.
        Assert.Equal(["end:0", "end:1@2", "end:2@3"], trace);
    }

    /// <summary>
    /// Yields another routine directly, without StartStep, so the child runs as part of the
    /// parent's own step.
    /// </summary>
    private IEnumerator Parent()
    {
        trace.Add("parent:before");
        yield return Mark("child", null, 2);
        trace.Add($"parent:after@{Time.frameCount}");
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_its_parent_goes_on()
    {
        runner.StartStep(Parent());
        Assert.Equal(["parent:before", "child:0"], trace);

        Host.Frames(3, 0.25f);

        // The child begins inside StartStep, and the parent goes on in frame 3, the very frame in
        // which the child ends, with no frame lost between them.
        Assert.Equal(["parent:before", "child:0", "child:1@2", "child:2@3", "parent:after@3"], trace);
    }

    /// <summary>
    /// Waits once on whatever object it is given and then records the frame, so one routine serves
    /// for both steps and operations.
    /// </summary>
    private IEnumerator WaitFor(object target)
    {
        yield return target;
        trace.Add($"waiter:after@{Time.frameCount}");
    }

    [Fact]
    public void Yielding_a_step_waits_for_it_to_end()
    {
        var other = runner.StartStep(Mark("other", null, 2));
        runner.StartStep(WaitFor(other));

        Host.Frames(3, 0.25f);

        Assert.Equal(["other:0", "other:1@2", "other:2@3", "waiter:after@3"], trace);
    }

    private sealed class ManualOperation : AsyncOperation
    {
        public void Finish() => Complete();
    }

    [Fact]
    public void An_asynchronous_operation_holds_the_step_until_it_completes()
    {
        var operation = new ManualOperation();
        runner.StartStep(WaitFor(operation));
        Host.Frames(2, 0.25f);
        // Frames 2 and 3 pass without a resume; completion between frames is then noticed in frame
        // 4.
        Assert.Empty(trace);

        operation.Finish();
        Host.Frame(0.25f);

        Assert.Equal(["waiter:after@4"], trace);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void A_step_whose_host_goes_away_ends_without_a_word(string how)
    {
        // Ten rounds are far more than the frames driven, so the step can be done only because its
        // host went away.
        var step = runner.StartStep(Mark("a", null, 10));
        Host.Frame(0.25f);

        switch (how)
        {
            case "disable": runner.enabled = false; break;
            case "deactivate": runner.gameObject.SetActive(false); break;
            default: EngineObject.DestroyImmediate(runner.gameObject); break;
        }
        Host.Frames(3, 0.25f);

        Assert.True(step.isDone);
        Assert.Equal(["a:0", "a:1@2"], trace);
        Assert.Empty(Logged);
    }

    /// <summary>
    /// Never ends by itself, so its finally block runs only when the scheduler disposes the
    /// iterator. With a nested routine that is also endless, the outer one stays at its first
    /// yield.
    /// </summary>
    private IEnumerator Guarded(string name, IEnumerator? inner = null)
    {
        try
        {
            trace.Add(name + ":start");
            yield return inner;
            while (true)
                yield return null;
        }
        finally
        {
            trace.Add(name + ":released");
        }
    }

    private IEnumerator SwitchesOffItsHost()
    {
        try
        {
            // The routine is still executing when its host goes off, so it can be released only at
            // the yield that follows; the line after that yield must not run.
            runner.enabled = false;
            yield return null;
            trace.Add("never resumed");
        }
        finally
        {
            trace.Add("self:released");
        }
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void A_step_ended_from_outside_runs_the_finally_blocks_of_its_routine_and_its_nested_one(string how)
    {
        var step = runner.StartStep(Guarded("outer", Guarded("inner")));
        Host.Frame(0.25f);

        switch (how)
        {
            case "stop": runner.StopStep(step); break;
            case "disable": runner.enabled = false; break;
            default: EngineObject.DestroyImmediate(runner.gameObject); break;
        }
        Host.Frames(2, 0.25f);

        // The nested routine is released before the one waiting on it, as nested finally blocks
        // would unwind.
        Assert.Equal(["outer:start", "inner:start", "inner:released", "outer:released"], trace);
        Assert.Empty(Logged);
    }

    [Fact]
    public void A_routine_that_switches_its_host_off_is_released_once_it_yields()
    {
        var step = runner.StartStep(SwitchesOffItsHost());
        Host.Frames(2, 0.25f);

        Assert.True(step.isDone);
        Assert.Equal(["self:released"], trace);
    }

    private IEnumerator Failing()
    {
        trace.Add("failing:0");
        yield return null;
        throw new InvalidOperationException("step failed");
    }

    [Fact]
    public void An_exception_ends_only_the_failing_step_and_a_waiting_parent_goes_on()
    {
        AllowLoggedError("InvalidOperationException: step failed");
        var failing = runner.StartStep(Failing());
        var healthy = runner.StartStep(Mark("healthy", null, 3));
        // The waiter depends on a step that fails in frame 2, and resumes in that same frame: a
        // failure counts as an end for those waiting.
        runner.StartStep(WaitFor(failing));

        Host.Frames(3, 0.25f);

        Assert.True(failing.isDone);
        Assert.True(healthy.isDone);
        Assert.Contains("waiter:after@2", trace);
        Assert.Contains("healthy:3@4", trace);
        var error = Assert.Single(Logged);
        Assert.Equal((LogType.Exception, "InvalidOperationException: step failed"), error);
    }

    [Fact]
    public void Stopping_a_step_or_all_of_them_ends_them_and_a_nested_child_with_its_parent()
    {
        var one = runner.StartStep(Mark("one", null, 5));
        var parent = runner.StartStep(Parent());
        // Stopped before any frame, so only the parent and its child are left for StopAllSteps.
        runner.StopStep(one);
        Host.Frame(0.25f);
        Assert.True(one.isDone);
        Assert.Contains("child:1@2", trace);

        runner.StopAllSteps();
        Host.Frames(3, 0.25f);

        Assert.True(parent.isDone);
        // The count also covers the nested child, which would otherwise remain after its parent
        // was stopped.
        Assert.Equal(0, StepScheduler.Count);
        Assert.DoesNotContain(trace, t => t.StartsWith("parent:after", StringComparison.Ordinal));
    }

    [Fact]
    public void A_step_cannot_start_on_a_disabled_host()
    {
        runner.enabled = false;
        var step = runner.StartStep(Mark("a", null));

        Assert.True(step.isDone);
        // Not even the code before the first yield has run, although the caller still gets a step
        // object, already done.
        Assert.Empty(trace);
        Assert.Equal(LogType.Warning, Assert.Single(Logged).Type);
    }

    /// <summary>
    /// The child ends at once each time. If the parent resumed immediately after it, this loop
    /// would never give control back and StartStep would hang.
    /// </summary>
    private IEnumerator Forever()
    {
        while (true)
            yield return Empty();
    }

    private static IEnumerator Empty()
    {
        yield break;
    }

    [Fact]
    public void A_loop_over_instant_children_resumes_once_per_frame()
    {
        runner.StartStep(Forever());
        Host.Frames(3, 0.25f);
        Assert.Equal(1, StepScheduler.Count);
    }
}
