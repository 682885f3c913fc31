using Engine;

namespace Game;

/// <summary>
/// Runs its action every <c>duration</c> seconds, counted from the step of the last firing, for
/// <c>loops</c> firings (0 or less: until stopped). Paused time does not count. Started again
/// after it finished, it runs its loops again from the start. Main thread.
/// </summary>
public class EverySeconds : ITimer
{
    private float beginTime;
    private readonly float duration;
    private float pausedTime;
    private float remainingTime;
    private readonly bool isIgnoreTimeScale;
    private readonly ScriptBehaviour? executer;
    private Action? onStart;
    private Action<float>? onExecute;
    private Action? onPause;
    private Action? onResume;
    private Action? onStop;
    private readonly Action? everyAction;
    private Func<bool>? stopWhen;
    private int loops;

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

    public bool IsPaused { get; private set; }

    /// <summary>Sets the callback run at the start.</summary>
    public EverySeconds OnLaunch(Action callback)
    {
        onStart = callback;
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
        onPause = callback;
        return this;
    }

    public EverySeconds OnResume(Action callback)
    {
        onResume = callback;
        return this;
    }

    public EverySeconds OnStop(Action callback)
    {
        onStop = callback;
        return this;
    }

    public EverySeconds StopWhen(Func<bool> predicate)
    {
        stopWhen = predicate;
        return this;
    }

    public void Start()
    {
        if (IsCompleted)
            loops = loopsAsked;
        IsCompleted = false;
        beginTime = TimerSource.Now(isIgnoreTimeScale);
        onStart?.Invoke();
        TimerExtension.Begin(this, TimerSource.Host(executer)!);
    }

    /// <summary>Holds the timer; pausing a paused one changes nothing.</summary>
    public void Pause()
    {
        if (IsPaused)
            return;
        IsPaused = true;
        pausedTime = TimerSource.Now(isIgnoreTimeScale);
        onPause?.Invoke();
    }

    /// <summary>Lets it run on without counting the pause; resuming a running one changes nothing.</summary>
    public void Resume()
    {
        if (!IsPaused)
            return;
        IsPaused = false;
        beginTime += TimerSource.Now(isIgnoreTimeScale) - pausedTime;
        onResume?.Invoke();
    }

    public void Stop() => IsCompleted = true;

    public bool Execute()
    {
        if (!IsCompleted && !IsPaused)
        {
            var now = TimerSource.Now(isIgnoreTimeScale);
            remainingTime = TimeRange.Within(duration - (now - beginTime), duration);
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
                    return Finish();
                }
                beginTime = now;
            }
        }
        if (!IsCompleted && (stopWhen is null || !stopWhen()))
            return false;
        IsCompleted = true;
        return Finish();
    }

    private bool Finish()
    {
        onStop?.Invoke();
        return IsCompleted;
    }
}
