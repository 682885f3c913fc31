using Engine;

namespace Game;

/// <summary>Counts the seconds since its start, paused time left out; it runs until stopped. Main thread.</summary>
public class Clock : ITimer
{
    private readonly bool isIgnoreTimeScale;
    private readonly ScriptBehaviour? executer;
    private Action<float>? onExecute;
    private TimerHooks hooks;

    public Clock(bool _isIgnoreTimeScale, ScriptBehaviour? _executer)
    {
        isIgnoreTimeScale = _isIgnoreTimeScale;
        executer = _executer;
    }

    public bool IsCompleted { get; private set; }

    public bool IsPaused => hooks.isPaused;

    /// <summary>Seconds since the start at the last running step.</summary>
    public float ElapsedTime { get; private set; }

    public Clock OnStart(Action callback)
    {
        hooks.onStart = callback;
        return this;
    }

    public Clock OnPause(Action callback)
    {
        hooks.onPause = callback;
        return this;
    }

    public Clock OnResume(Action callback)
    {
        hooks.onResume = callback;
        return this;
    }

    public Clock OnStop(Action callback)
    {
        hooks.onStop = callback;
        return this;
    }

    /// <summary>Called every running step with <see cref="ElapsedTime"/>.</summary>
    public Clock OnExecute(Action<float> callback)
    {
        onExecute = callback;
        return this;
    }

    public Clock StopWhen(Func<bool> predicate)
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
            ElapsedTime = (float)(now - hooks.beginMark);
            onExecute?.Invoke(ElapsedTime);
        }
        if (!hooks.Stops(IsCompleted))
            return false;
        IsCompleted = true;
        return hooks.Finish(this);
    }
}
