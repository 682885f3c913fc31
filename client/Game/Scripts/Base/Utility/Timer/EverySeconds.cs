using Engine;

namespace Game;

/// <summary>
/// Runs its action every <c>duration</c> seconds, counted from the step of the last firing, for
/// <c>loops</c> firings (0 or less: until stopped). Paused time does not count. Started again
/// after it finished, it runs its loops again from the start. Main thread.
/// </summary>
public class EverySeconds : ITimer
{
    private readonly float duration;
    private float remainingTime;
    private readonly bool isIgnoreTimeScale;
    private readonly ScriptBehaviour? executer;
    private Action<float>? onExecute;
    private readonly Action? everyAction;
    private int loops;
    private TimerHooks hooks;

    // The firings asked for: a run after the loops ran out starts with all of them again.
    private readonly int loopsAsked;

    public EverySeconds(Action? everyAction, float duration = 1f, bool isIgnoreTimeScale = false, ScriptBehaviour? executer = null, int loops = -1)
    {
        this.everyAction = everyAction;
        this.duration = duration;
        this.isIgnoreTimeScale = isIgnoreTimeScale;
        this.executer = executer;
        this.loops = loops;
        loopsAsked = loops;
    }

    public bool IsCompleted { get; private set; }

    public bool IsPaused => hooks.isPaused;

    /// <summary>Sets the callback run at the start.</summary>
    public EverySeconds OnLaunch(Action callback)
    {
        hooks.onStart = callback;
        return this;
    }

    /// <summary>Called every running step with the seconds left in the period.</summary>
    public EverySeconds OnExecute(Action<float> callback)
    {
        onExecute = callback;
        return this;
    }

    public EverySeconds OnPause(Action callback)
    {
        hooks.onPause = callback;
        return this;
    }

    public EverySeconds OnResume(Action callback)
    {
        hooks.onResume = callback;
        return this;
    }

    public EverySeconds OnStop(Action callback)
    {
        hooks.onStop = callback;
        return this;
    }

    public EverySeconds StopWhen(Func<bool> predicate)
    {
        hooks.stopWhen = predicate;
        return this;
    }

    public void Start()
    {
        if (IsCompleted)
            loops = loopsAsked;
        IsCompleted = false;
        hooks.Start(TimerSource.Now(isIgnoreTimeScale));
        TimerExtension.Begin(this, TimerSource.Host(executer)!);
    }

    /// <summary>Holds the count; pausing a paused one changes nothing.</summary>
    public void Pause() => hooks.Pause(TimerSource.Now(isIgnoreTimeScale));

    /// <summary>Goes on without counting the pause; resuming a running one changes nothing.</summary>
    public void Resume() => hooks.Resume(TimerSource.Now(isIgnoreTimeScale));

    public void Stop() => IsCompleted = true;

    public bool Execute() => StepAt(TimerSource.Now(isIgnoreTimeScale));

    /// <summary>A step in a pass over many timers, with the frame's clocks read once for all of them.</summary>
    internal bool Step(float time, float unscaledTime) => StepAt(isIgnoreTimeScale ? unscaledTime : time);

    private bool StepAt(float now)
    {
        if (!IsCompleted && !IsPaused)
        {
            remainingTime = TimeRange.Within(duration - (float)(now - hooks.beginMark), duration);
            onExecute?.Invoke(remainingTime);
            if (remainingTime <= 0f)
            {
                everyAction?.Invoke();
                var left = loops;
                // Endless timers keep their count where it is, so that it never wraps round to 1.
                if (left > 0)
                    loops = left - 1;
                if (left == 1)
                {
                    IsCompleted = true;
                    return hooks.Finish(this);
                }
                hooks.beginMark = now;
            }
        }
        if (!hooks.Stops(IsCompleted))
            return false;
        IsCompleted = true;
        return hooks.Finish(this);
    }
}
