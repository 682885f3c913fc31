using System.Collections;
using Engine.Frames;
using Engine.Logging;
using Engine.Threading;

namespace Engine.Steps;

/// <summary>
/// Runs the steps. Every live step sits in one list in start order; the frame driver resumes
/// those waiting for the next frame, for time or for a condition after the per-frame callbacks,
/// and those waiting for the end of the frame after rendering. A step resumes at most once per
/// frame in that pass, and never in the frame it last ran, so a step started during a frame
/// first resumes in the next. Main thread.
/// </summary>
internal static class StepScheduler
{
    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>The number of live steps.</summary>
    public static int Count
    {
        get
        {
            var run = Run.Value;
            return run.used - run.holes;
        }
    }

    public static Step Start(ScriptBehaviour host, IEnumerator routine)
    {
        MainThread.AssertCurrent();
        var step = new Step(host, routine);
        if (!host.isActiveAndEnabled)
        {
            Log.Warning($"A step cannot start on \"{host.name}\" ({host.GetType().Name}): the component is disabled or its object inactive.");
            step.wait = StepWait.Done;
            return step;
        }
        Track(step);
        Advance(step);
        return step;
    }

    /// <summary>Ends a step without resuming it again; steps waiting on it resume in the next frame.</summary>
    public static void Stop(Step step) => End(step, resumeWaitersNow: false);

    /// <summary>Resumes the steps waiting for the next frame, for time or for a condition.</summary>
    public static void RunFrameSteps()
    {
        var frame = Time.frameCount;
        var now = Time.timeAsDouble;
        var realNow = Time.realtimeSinceStartupAsDouble;
        // Read once per pass; the table itself is read again per step, as a step may grow it.
        var run = Run.Value;
        run.passes++;
        var count = run.used;
        var i = 0;
        // As in the callback lists, the guard sits outside the loop: a failing step is ended in
        // the handler and the loop picks up after it.
        while (i < count)
        {
            Step? current = null;
            try
            {
                for (; i < count; i++)
                {
                    var step = run.active[i];
                    if (step is null || step.lastResumeFrame == frame)
                        continue;
                    switch (step.wait)
                    {
                        case StepWait.NextFrame:
                            break;
                        case StepWait.ScaledTime:
                            if (now < step.until)
                                continue;
                            break;
                        case StepWait.RealTime:
                            if (realNow < step.until)
                                continue;
                            break;
                        case StepWait.Condition:
                            if (StillWaiting(step))
                                continue;
                            break;
                        default:
                            continue;
                    }
                    step.lastResumeFrame = frame;
                    current = step;
                    step.advancing = true;
                    var more = step.routine.MoveNext();
                    step.advancing = false;
                    current = null;
                    AfterMove(step, more);
                }
            }
            catch (Exception e)
            {
                i++;
                Fail(current, e);
            }
        }
        run.passes--;
        if (run.passes == 0 && run.holes > 0)
            Compact(run);
    }

    /// <summary>Resumes the steps that yielded <see cref="WaitForEndOfFrame"/> before this pass began.</summary>
    public static void RunEndOfFrame()
    {
        var run = Run.Value;
        if (run.endOfFrame.Count == 0)
            return;
        var frame = Time.frameCount;
        var running = run.endOfFrame;
        run.endOfFrame = run.endOfFrameSpare;
        for (var i = 0; i < running.Count; i++)
        {
            var step = running[i];
            if (step.wait != StepWait.EndOfFrame)
                continue;
            step.lastResumeFrame = frame;
            Advance(step);
        }
        running.Clear();
        run.endOfFrameSpare = running;
    }

    private static void Track(Step step)
    {
        step.host.AttachStep(step);
        var run = Run.Value;
        if (run.used == run.active.Length)
            Array.Resize(ref run.active, run.active.Length * 2);
        step.slot = run.used;
        step.lastResumeFrame = Time.frameCount;
        run.active[run.used++] = step;
    }

    private static bool StillWaiting(Step step)
    {
        try
        {
            var keep = step.condition!.keepWaiting;
            // The poll itself may have stopped the step.
            return keep || step.wait != StepWait.Condition;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            End(step, resumeWaitersNow: true);
            return true;
        }
    }

    private static void Advance(Step step)
    {
        bool more;
        step.advancing = true;
        try
        {
            more = step.routine.MoveNext();
        }
        catch (Exception e)
        {
            Fail(step, e);
            return;
        }
        step.advancing = false;
        AfterMove(step, more);
    }

    private static void AfterMove(Step step, bool more)
    {
        // The routine may have stopped itself (or switched its host off) while it ran: now
        // that it has yielded, its finally blocks can run.
        if (step.wait == StepWait.Done)
        {
            Release(step);
            return;
        }
        if (!more)
        {
            End(step, resumeWaitersNow: true);
            return;
        }
        var yielded = step.routine.Current;
        if (yielded is null)
        {
            // Only a condition wait holds a condition: a step that waited for the frame has none to clear.
            if (step.wait != StepWait.NextFrame)
            {
                step.wait = StepWait.NextFrame;
                step.condition = null;
            }
            return;
        }
        Suspend(step, yielded);
        // A nested routine that ran in the suspension may have switched the host off.
        if (step.wait == StepWait.Done)
            Release(step);
    }

    /// <summary>A step whose routine threw: logged, and only that step ends.</summary>
    private static void Fail(Step? step, Exception e)
    {
        Log.Exception(e);
        if (step is null)
            return;
        step.advancing = false;
        End(step, resumeWaitersNow: true);
    }

    private static void Suspend(Step step, object? yielded)
    {
        step.condition = null;
        switch (yielded)
        {
            case null:
                step.wait = StepWait.NextFrame;
                break;
            case WaitForSeconds w:
                step.wait = StepWait.ScaledTime;
                step.until = Time.timeAsDouble + w.seconds;
                break;
            case WaitForRealSeconds w:
                step.wait = StepWait.RealTime;
                step.until = Time.realtimeSinceStartupAsDouble + w.seconds;
                break;
            case WaitForEndOfFrame:
                step.wait = StepWait.EndOfFrame;
                Run.Value.endOfFrame.Add(step);
                break;
            case CustomWait c:
                step.wait = StepWait.Condition;
                step.condition = c;
                break;
            case Step other:
                if (other.isDone || ReferenceEquals(other, step))
                {
                    step.wait = StepWait.NextFrame;
                    break;
                }
                step.wait = StepWait.OtherStep;
                AddWaiter(other, step);
                break;
            case IEnumerator routine:
                var child = new Step(step.host, routine);
                step.wait = StepWait.OtherStep;
                step.ownedChild = child;
                AddWaiter(child, step);
                Track(child);
                // A child that ends in its first part lets the parent go on next frame, not
                // inside this call: a loop over instant children must not spin the frame.
                step.advancing = true;
                Advance(child);
                step.advancing = false;
                break;
            default:
                step.wait = StepWait.NextFrame;
                break;
        }
    }

    private static void AddWaiter(Step target, Step waiter)
    {
        if (target.waiter is null)
        {
            target.waiter = waiter;
            return;
        }
        target.moreWaiters ??= [];
        target.moreWaiters.Add(waiter);
    }

    private static void End(Step step, bool resumeWaitersNow)
    {
        if (step.wait == StepWait.Done)
            return;
        step.wait = StepWait.Done;
        step.condition = null;
        if (step.slot >= 0)
        {
            var run = Run.Value;
            run.active[step.slot] = null;
            step.slot = -1;
            run.holes++;
        }
        step.host.DetachStep(step);
        if (step.ownedChild is { } child)
        {
            step.ownedChild = null;
            End(child, resumeWaitersNow: false);
        }
        // A running routine is released once it yields (see AfterMove).
        if (!step.advancing)
            Release(step);
        var first = step.waiter;
        var more = step.moreWaiters;
        step.waiter = null;
        step.moreWaiters = null;
        if (first is not null)
            Wake(first, step, resumeWaitersNow);
        if (more is not null)
        {
            foreach (var waiter in more)
                Wake(waiter, step, resumeWaitersNow);
        }
    }

    /// <summary>
    /// Disposes a routine that will not be resumed again, so that its finally blocks and
    /// <c>using</c> scopes run as they would after a loop's early exit. A routine that finished
    /// or threw has run them already; disposing it again does nothing.
    /// </summary>
    private static void Release(Step step)
    {
        if (step.routine is not IDisposable disposable)
            return;
        try
        {
            disposable.Dispose();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>A step that waited for <paramref name="ended"/> goes on: at once when that one finished by itself, else next frame.</summary>
    private static void Wake(Step waiter, Step ended, bool now)
    {
        if (waiter.wait != StepWait.OtherStep)
            return;
        if (ReferenceEquals(waiter.ownedChild, ended))
            waiter.ownedChild = null;
        if (now && !waiter.advancing)
        {
            waiter.lastResumeFrame = Time.frameCount;
            Advance(waiter);
        }
        else
        {
            waiter.wait = StepWait.NextFrame;
        }
    }

    private static void Compact(State run)
    {
        var active = run.active;
        var write = 0;
        for (var read = 0; read < run.used; read++)
        {
            var step = active[read];
            if (step is null)
                continue;
            step.slot = write;
            active[write++] = step;
        }
        Array.Clear(active, write, run.used - write);
        run.used = write;
        run.holes = 0;
    }

    /// <summary>A run's steps; as it ends, they forget their places in its table, so none points into the next run's.</summary>
    private sealed class State : IDisposable
    {
        // A bare array rather than a list: the step pass is one of the hottest loops of the frame.
        public Step?[] active = new Step?[64];
        public int used;
        public List<Step> endOfFrame = [];
        public List<Step> endOfFrameSpare = [];
        public int holes;
        public int passes;

        public void Dispose()
        {
            for (var i = 0; i < used; i++)
            {
                if (active[i] is { } step)
                    step.slot = -1;
            }
        }
    }
}
