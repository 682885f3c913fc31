using Engine;

namespace Game;

/// <summary>
/// Runs its action every <c>duration</c> frames, counted from the step of the last firing, for
/// <c>loops</c> firings (0 or less: until stopped). With a period of 1 it first fires on the
/// frame after its start. Paused frames do not count. Main thread.
/// </summary>
public class EveryFrames : ITimer
{
    private readonly int duration;
    private int remainingFrame;
    private readonly ScriptBehaviour? executer;
    private Action? onExecute;
    private readonly Action? everyAction;
    private int loops;
    private TimerHooks hooks;

    public EveryFrames(Action? everyAction, int duration = 1, ScriptBehaviour? executer = null, int loops = -1)
    {
        this.everyAction = everyAction;
        this.duration = duration;
        this.executer = executer;
        this.loops = loops;
    }

    public bool IsCompleted { get; private set; }

    public bool IsPaused => hooks.isPaused;

    public EveryFrames OnStart(Action callback)
    {
        hooks.onStart = callback;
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
        hooks.onPause = callback;
        return this;
    }

    public EveryFrames OnResume(Action callback)
    {
        hooks.onResume = callback;
        return this;
    }

    public EveryFrames OnStop(Action callback)
    {
        hooks.onStop = callback;
        return this;
    }

    public EveryFrames StopWhen(Func<bool> predicate)
    {
        hooks.stopWhen = predicate;
        return this;
    }

    public void Start()
    {
        hooks.Start(Time.frameCount);
        TimerExtension.Begin(this, TimerSource.Host(executer)!);
    }

    /// <summary>Holds the count; pausing a paused one changes nothing.</summary>
    public void Pause() => hooks.Pause(Time.frameCount);

    /// <summary>Goes on without counting the pause; resuming a running one changes nothing.</summary>
    public void Resume() => hooks.Resume(Time.frameCount);

    public void Stop() => IsCompleted = true;

    public bool Execute() => Step(Time.frameCount);

    /// <summary>A step at <paramref name="frame"/>, the frame counter now (read once for a pass over many timers).</summary>
    internal bool Step(int frame)
    {
        if (!IsCompleted && !IsPaused)
        {
            remainingFrame = duration + (int)hooks.beginMark - frame;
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
                    return hooks.Finish(this);
                }
                hooks.beginMark = frame;
            }
        }
        if (!hooks.Stops(IsCompleted))
            return false;
        IsCompleted = true;
        return hooks.Finish(this);
    }
}
