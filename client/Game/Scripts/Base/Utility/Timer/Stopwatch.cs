using Engine;

namespace Game;

/// <summary>
/// A clock that records laps: <see cref="Shot"/> (or <see cref="ShotWhen"/>, polled every running
/// step) keeps the elapsed time of the last step with the caller's tag. Not the platform's
/// high-resolution stopwatch. Main thread.
/// </summary>
public class Stopwatch : ITimer
{
    private readonly bool isIgnoreTimeScale;
    private readonly ScriptBehaviour? executer;
    private Action<float>? onExecute;
    private TimerHooks hooks;
    private Func<bool>? shotWhen;
    private readonly List<Record> records = [];

    public Stopwatch(bool isIgnoreTimeScale, ScriptBehaviour? executer)
    {
        this.isIgnoreTimeScale = isIgnoreTimeScale;
        this.executer = executer;
    }

    public bool IsCompleted { get; private set; }

    public bool IsPaused => hooks.isPaused;

    /// <summary>Seconds since the start at the last running step.</summary>
    public float ElapsedTime { get; private set; }

    public Stopwatch OnStart(Action callback)
    {
        hooks.onStart = callback;
        return this;
    }

    public Stopwatch OnPause(Action callback)
    {
        hooks.onPause = callback;
        return this;
    }

    public Stopwatch OnResume(Action callback)
    {
        hooks.onResume = callback;
        return this;
    }

    public Stopwatch OnStop(Action callback)
    {
        hooks.onStop = callback;
        return this;
    }

    /// <summary>Called every running step with <see cref="ElapsedTime"/>.</summary>
    public Stopwatch OnExecute(Action<float> callback)
    {
        onExecute = callback;
        return this;
    }

    public Stopwatch StopWhen(Func<bool> predicate)
    {
        hooks.stopWhen = predicate;
        return this;
    }

    /// <summary>Records a lap at every running step where <paramref name="predicate"/> holds.</summary>
    public Stopwatch ShotWhen(Func<bool> predicate)
    {
        shotWhen = predicate;
        return this;
    }

    /// <summary>The laps so far, oldest first: a new read-only view on every read.</summary>
    public IReadOnlyList<Record> Records => records.AsReadOnly();

    /// <summary>Records a lap: <see cref="ElapsedTime"/> of the last step, with <paramref name="context"/>.</summary>
    public void Shot(object? context = null) => records.Add(new Record(context, ElapsedTime));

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
            if (shotWhen is not null && shotWhen())
                Shot();
        }
        if (!hooks.Stops(IsCompleted))
            return false;
        IsCompleted = true;
        return hooks.Finish(this);
    }

    /// <summary>A lap: the caller's tag (may be none) and the elapsed time it was taken at.</summary>
    public class Record
    {
        public object? context;
        public float time;

        public Record(object? context, float time)
        {
            this.context = context;
            this.time = time;
        }
    }
}
