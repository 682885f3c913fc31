namespace Game;

/// <summary>
/// What the repeating and counting timers share: their callbacks, their stop condition and the
/// marks that keep paused time out of their count. Held as a field by each timer. Main thread.
/// </summary>
internal struct TimerHooks
{
    public Action? onStart;
    public Action? onPause;
    public Action? onResume;
    public Action? onStop;
    public Func<bool>? stopWhen;

    /// <summary>Where the count began, on the timer's own clock (seconds, or frames, which a double holds exactly); moved on by each pause.</summary>
    public double beginMark;

    public double pausedMark;

    public bool isPaused;

    /// <summary>Counts from <paramref name="now"/> and runs the start callback.</summary>
    public void Start(double now)
    {
        beginMark = now;
        onStart?.Invoke();
    }

    /// <summary>Holds the count at <paramref name="now"/>; pausing a paused timer changes nothing.</summary>
    public void Pause(double now)
    {
        if (isPaused)
            return;
        isPaused = true;
        pausedMark = now;
        onPause?.Invoke();
    }

    /// <summary>Goes on without counting the pause; resuming a running timer changes nothing.</summary>
    public void Resume(double now)
    {
        if (!isPaused)
            return;
        isPaused = false;
        beginMark += now - pausedMark;
        onResume?.Invoke();
    }

    /// <summary>Whether the step ends the timer: it was stopped, or its stop condition holds (polled while paused too).</summary>
    public readonly bool Stops(bool completed) => completed || (stopWhen is not null && stopWhen());

    /// <summary>The common end of a finishing step: the stop callback, then whether <paramref name="timer"/> is still completed after it.</summary>
    public readonly bool Finish(ITimer timer)
    {
        onStop?.Invoke();
        return timer.IsCompleted;
    }
}
