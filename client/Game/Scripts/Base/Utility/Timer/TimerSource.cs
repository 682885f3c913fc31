using Engine;

namespace Game;

/// <summary>The clocks and hosts that the timers share.</summary>
internal static class TimerSource
{
    /// <summary>Seconds since start on the timer's clock: real (unscaled) time or game time.</summary>
    public static float Now(bool isIgnoreTimeScale) => isIgnoreTimeScale ? Time.unscaledTime : Time.time;

    /// <summary>The timer's own executer while it is alive, else the game entry's timer component.</summary>
    public static ScriptBehaviour? Host(ScriptBehaviour? executer) => executer ? executer : GameEntry.Timer;
}
