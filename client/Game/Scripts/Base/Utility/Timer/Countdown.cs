using Engine;

namespace Game;

/// <summary>
/// Counts down from a duration, paused time left out, and finishes at 0, handing 0 to its last
/// <c>OnExecute</c>; a duration of 0 or less finishes at its first step. Main thread.
/// </summary>
public class Countdown : ITimer
{
    private float beginTime;
    private readonly float duration;
    private float pausedTime;
    private readonly bool isIgnoreTimeScale;
    private readonly ScriptBehaviour? executer;
    private Action? onStart;
    private Action<float>? onExecute;
    private Action? onPause;
    private Action? onResume;
    private Action? onStop;
    private Func<bool>? stopWhen;

    public Countdown(float duration, bool isIgnoreTimeScale, ScriptBehaviour? executer = null)
    {
        this.duration = duration;
        this.isIgnoreTimeScale = isIgnoreTimeScale;
        this.executer = executer;
    }

    public bool IsCompleted { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Seconds left at the last running step, within 0 and the duration.</summary>
    public float RemainingTime { get; private set; }

    public Countdown OnStart(Action callback)
    {
        onStart = callback;
        return this;
    }

    public Countdown OnPause(Action callback)
    {
        onPause = callback;
        return this;
    }

    public Countdown OnResume(Action callback)
    {
        onResume = callback;
        return this;
    }

    public Countdown OnStop(Action callback)
    {
        onStop = callback;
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
        stopWhen = predicate;
        return this;
    }

    public void Start()
    {
        beginTime = TimerSource.Now(isIgnoreTimeScale);
        onStart?.Invoke();
        TimerExtension.Begin(this, TimerSource.Host(executer)!);
    }

    /// <summary>Holds the countdown; pausing a paused one changes nothing.</summary>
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
        if (IsCompleted)
            return Finish();
        if (!IsPaused)
        {
            var remaining = TimeRange.Within(duration - (TimerSource.Now(isIgnoreTimeScale) - beginTime), duration);
            RemainingTime = remaining;
            onExecute?.Invoke(remaining);
            // A Stop from the callback holds too.
            if (RemainingTime <= 0f || IsCompleted)
            {
                IsCompleted = true;
                return Finish();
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
