using Engine;

namespace Game;

/// <summary>
/// Runs its action every <c>duration</c> frames, counted from the step of the last firing, for
/// <c>loops</c> firings (0 or less: until stopped). With a period of 1 it first fires on the
/// frame after its start. Paused frames do not count. Main thread.
/// </summary>
public class EveryFrames : ITimer
{
    private int beginFrame;
    private readonly int duration;
    private int pausedFrame;
    private int remainingFrame;
    private readonly ScriptBehaviour? executer;
    private Action? onStart;
    private Action? onExecute;
    private Action? onPause;
    private Action? onResume;
    private Action? onStop;
    private readonly Action? everyAction;
    private Func<bool>? stopWhen;
    private int loops;

    public EveryFrames(Action? everyAction, int duration = 1, ScriptBehaviour? executer = null, int loops = -1)
    {
        this.everyAction = everyAction;
        this.duration = duration;
        this.executer = executer;
        this.loops = loops;
    }

    public bool IsCompleted { get; private set; }

    public bool IsPaused { get; private set; }

    public EveryFrames OnStart(Action callback)
    {
        onStart = callback;
        return this;
    }

    /// <summary>Called every running step, before the period is checked.</summary>
    public EveryFrames OnExecute(Action callback)
    {
        onExecute = callback;
        return this;
    }

    public EveryFrames OnPause(Action callback)
    {
        onPause = callback;
        return this;
    }

    public EveryFrames OnResume(Action callback)
    {
        onResume = callback;
        return this;
    }

    public EveryFrames OnStop(Action callback)
    {
        onStop = callback;
        return this;
    }

    public EveryFrames StopWhen(Func<bool> predicate)
    {
        stopWhen = predicate;
        return this;
    }

    public void Start()
    {
        beginFrame = Time.frameCount;
        onStart?.Invoke();
        TimerExtension.Begin(this, TimerSource.Host(executer)!);
    }

    /// <summary>Holds the timer; pausing a paused one changes nothing.</summary>
    public void Pause()
    {
        if (IsPaused)
            return;
        IsPaused = true;
        pausedFrame = Time.frameCount;
        onPause?.Invoke();
    }

    /// <summary>Lets it run on without counting the paused frames; resuming a running one changes nothing.</summary>
    public void Resume()
    {
        if (!IsPaused)
            return;
        IsPaused = false;
        beginFrame += Time.frameCount - pausedFrame;
        onResume?.Invoke();
    }

    public void Stop() => IsCompleted = true;

    public bool Execute()
    {
        if (!IsCompleted && !IsPaused)
        {
            var frame = Time.frameCount;
            remainingFrame = duration + beginFrame - frame;
            onExecute?.Invoke();
            if (remainingFrame <= 0)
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
                beginFrame = frame;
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
