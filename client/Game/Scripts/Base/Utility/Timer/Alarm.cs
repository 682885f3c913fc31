using Engine;

namespace Game;

/// <summary>
/// Rings once at a time of day of the device's local clock. A step that falls inside the second
/// rings; so does the first step after that second passed unseen (a frame longer than a second,
/// the application in the background, the clock moved on), instead of waiting for the next day.
/// Times outside 0..23, 0..59, 0..59 never ring. Pausing holds it: a time passed while paused
/// does not ring. Main thread.
/// </summary>
public class Alarm : ITimer
{
    private readonly int hour;
    private readonly int minute;
    private readonly int second;
    private readonly ScriptBehaviour? executer;
    private readonly Action? callback;
    private Action? onStop;

    // The local wall clock at the last step: a ring time after it and up to now was passed.
    private DateTime? lastCheck;

    public Alarm(int hour, int minute, int second, Action? callback, ScriptBehaviour? executer = null)
    {
        this.hour = hour;
        this.minute = minute;
        this.second = second;
        this.callback = callback;
        this.executer = executer;
    }

    public bool IsCompleted { get; private set; }

    public bool IsPaused { get; private set; }

    public Alarm OnStop(Action callback)
    {
        onStop = callback;
        return this;
    }

    public void Start()
    {
        lastCheck = null;
        TimerExtension.Begin(this, TimerSource.Host(executer)!);
    }

    public void Pause() => IsPaused = true;

    public void Resume() => IsPaused = false;

    /// <summary>Completes the alarm and runs <c>OnStop</c> now; its callback runs at its next step.</summary>
    public void Stop()
    {
        IsCompleted = true;
        onStop?.Invoke();
    }

    public bool Execute()
    {
        if (!IsCompleted)
        {
            var now = Time.clock.Now;
            var last = lastCheck;
            lastCheck = now;
            if (IsPaused || !Rings(last, now))
                return false;
            IsCompleted = true;
        }
        callback?.Invoke();
        return IsCompleted;
    }

    private bool Rings(DateTime? last, DateTime now)
    {
        if (hour is < 0 or > 23 || minute is < 0 or > 59 || second is < 0 or > 59)
            return false;
        if (now.Hour == hour && now.Minute == minute && now.Second == second)
            return true;
        if (last is not { } before || before >= now)
            return false;
        // The latest ring time at or before now, compared as wall-clock readings: across a
        // daylight-saving jump forward a skipped time rings at the first step after the jump.
        var ring = now.Date + new TimeSpan(hour, minute, second);
        if (ring > now)
            ring = ring.AddDays(-1);
        return ring > before;
    }
}
