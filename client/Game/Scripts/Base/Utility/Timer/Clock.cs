using Engine;

namespace Game;

/// <summary>Counts the seconds since its start, paused time left out; it runs until stopped. Main thread.</summary>
public class Clock : ITimer
{
    private float beginTime;
    private float pausedTime;
    private readonly bool isIgnoreTimeScale;
    private readonly ScriptBehaviour? executer;
    private Action? onStart;
    private Action<float>? onExecute;
    private Action? onPause;
    private Action? onResume;
    private Action? onStop;
    private Func<bool>? stopWhen;

    public Clock(bool _isIgnoreTimeScale, ScriptBehaviour? _executer)
    {
        isIgnoreTimeScale = _isIgnoreTimeScale;
        executer = _executer;
    }

    public bool IsCompleted { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Seconds since the start at the last running step.</summary>
    public float ElapsedTime { get; private set; }

    public Clock OnStart(Action callback)
    {
        onStart = callback;
        return this;
    }

    public Clock OnPause(Action callback)
    {
        onPause = callback;
        return this;
    }

    public Clock OnResume(Action callback)
    {
        onResume = callback;
        return this;
    }

    public Clock OnStop(Action callback)
    {
        onStop = callback;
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
        stopWhen = predicate;
        return this;
    }

    public void Start()
    {
        beginTime = TimerSource.Now(isIgnoreTimeScale);
        onStart?.Invoke();
        TimerExtension.Begin(this, TimerSource.Host(executer)!);
    }

    /// <summary>Holds the clock; pausing a paused clock changes nothing.</summary>
    public void Pause()
    {
        if (IsPaused)
            return;
        IsPaused = true;
        pausedTime = TimerSource.Now(isIgnoreTimeScale);
        onPause?.Invoke();
    }

    /// <summary>Lets it run on without counting the pause; resuming a running clock changes nothing.</summary>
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
            ElapsedTime = TimerSource.Now(isIgnoreTimeScale) - beginTime;
            onExecute?.Invoke(ElapsedTime);
        }
        return StopTest();
    }

    private bool StopTest()
    {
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
