namespace Game;

/// <summary>A time keeper stepped once per frame on a host component from its <see cref="Start"/>. Main thread.</summary>
public interface ITimer
{
    /// <summary>True once the timer has finished or was stopped.</summary>
    bool IsCompleted { get; }

    bool IsPaused { get; }

    /// <summary>Starts the timer on its executer (or <see cref="GameEntry.Timer"/>); its first step runs inside this call.</summary>
    void Start();

    /// <summary>Holds the timer; the time until <see cref="Resume"/> does not count.</summary>
    void Pause();

    void Resume();

    void Stop();

    /// <summary>One step; true when the timer is finished and its driver ends.</summary>
    bool Execute();
}
