using Engine;

namespace Game;

/// <summary>
/// Counts down from a duration, paused time left out, and finishes at 0, handing 0 to its last
/// <c>OnExecute</c>; a duration of 0 or less finishes at its first step. Main thread.
/// </summary>
public class Countdown : ITimer
{
    private readonly float duration;
    private readonly bool isIgnoreTimeScale;
    private readonly ScriptBehaviour? executer;
    private Action<float>? onExecute;
    private TimerHooks hooks;

    public Countdown(float duration, bool isIgnoreTimeScale, ScriptBehaviour? executer = null)
    {
        this.duration = duration;
        this.isIgnoreTimeScale = isIgnoreTimeScale;
        this.executer = executer;
    }

    public bool IsCompleted { get; private set; }

    public bool IsPaused => hooks.isPaused;

    /// <summary>Seconds left at the last running step, within 0 and the duration.</summary>
    public float RemainingTime { get; private set; }

    public Countdown OnStart(Action callback)
    {
        hooks.onStart = callback;
        return this;
    }

    public Countdown OnPause(Action callback)
    {
        hooks.onPause = callback;
        return this;
    }

    public Countdown OnResume(Action callback)
    {
        hooks.onResume = callback;
        return this;
    }

    public Countdown OnStop(Action callback)
    {
        hooks.onStop = callback;
        return this;
    }

    /// <summary>Called every running step with <see cref="RemainingTime"/>.</summary>
    public Countdown OnExecute(Action<float> callback)
    {
        onExecute = callback;
        return this;
    }

    public Countdown StopWhen(Func<bool> predicate)
    {
        hooks.stopWhen = predicate;
        return this;
    }

    public void Start()
    {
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
            var remaining = TimeRange.Within(duration - (float)(now - hooks.beginMark), duration);
            RemainingTime = remaining;
            onExecute?.Invoke(remaining);
            // A Stop from the callback holds too.
            if (RemainingTime <= 0f || IsCompleted)
            {
                IsCompleted = true;
                return hooks.Finish(this);
            }
        }
        if (!hooks.Stops(IsCompleted))
            return false;
        IsCompleted = true;
        return hooks.Finish(this);
    }
}
