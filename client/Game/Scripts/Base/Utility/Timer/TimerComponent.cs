/*
 * Forwards each call to the TimerExtension factory of the same name, which builds a new timer and
 * keeps no reference to it here. The overload picks the host: this component, or the caller's
 * executer. That choice sets the timer's lifetime, since Start steps it on the host only until the
 * timer finishes or the host is switched off or destroyed.
 */
using Engine;
using Framework;

namespace Game;

/// <summary>
/// Makes the game code's timers, run on this component unless another executer is given. The
/// timers are made not started: the caller calls <c>Start</c>. Bound by
/// <see cref="GameEntry.InitCustomerComponent"/> as <see cref="GameEntry.Timer"/>. Main thread.
/// </summary>
public sealed class TimerComponent : FrameworkComponent
{
    public Alarm Alarm(int hour, int minute, int second, Action callback) => TimerExtension.Alarm(this, hour, minute, second, callback);

    public Alarm Alarm(ScriptBehaviour executer, int hour, int minute, int second, Action callback) => TimerExtension.Alarm(executer, hour, minute, second, callback);

    /// <summary>
    /// Attach callbacks before Start: the first step runs inside it, so a countdown of 0 seconds is
    /// already over when Start returns.
    /// </summary>
    public Countdown Countdown(float duration, bool isIgnoreTimeScale = false) => TimerExtension.Countdown(this, duration, isIgnoreTimeScale);

    public Countdown Countdown(ScriptBehaviour executer, float duration, bool isIgnoreTimeScale = false) => TimerExtension.Countdown(executer, duration, isIgnoreTimeScale);

    public Stopwatch Stopwatch(bool isIgnoreTimeScale = false) => TimerExtension.Stopwatch(this, isIgnoreTimeScale);

    public Stopwatch Stopwatch(ScriptBehaviour executer, bool isIgnoreTimeScale = false) => TimerExtension.Stopwatch(executer, isIgnoreTimeScale);

    public EverySeconds EverySecond(Action everyAction, bool isIgnoreTimeScale = false, int loops = -1) => TimerExtension.EverySecond(this, everyAction, isIgnoreTimeScale, loops);

    public EverySeconds EverySecond(ScriptBehaviour executer, Action everyAction, bool isIgnoreTimeScale = false, int loops = -1) =>
        TimerExtension.EverySecond(executer, everyAction, isIgnoreTimeScale, loops);

    /// <summary>
    /// The next period is measured from the step that fired, so lateness adds up: with 1 second, a
    /// firing at 1.02 makes the next due at 2.02.
    /// </summary>
    public EverySeconds EverySeconds(float seconds, Action everyAction, bool isIgnoreTimeScale = false, int loops = -1) =>
        TimerExtension.EverySeconds(this, seconds, everyAction, isIgnoreTimeScale, loops);

    public EverySeconds EverySeconds(ScriptBehaviour executer, float seconds, Action everyAction, bool isIgnoreTimeScale = false, int loops = -1) =>
        TimerExtension.EverySeconds(executer, seconds, everyAction, isIgnoreTimeScale, loops);

    public EveryFrames EveryFrame(Action everyAction, int loops = -1) => TimerExtension.EveryFrame(this, everyAction, loops);

    public EveryFrames EveryFrame(ScriptBehaviour executer, Action everyAction, int loops = -1) => TimerExtension.EveryFrame(executer, everyAction, loops);

    /// <summary>
    /// A frameCount of 0 or less is due at every running step, the one inside Start included.
    /// </summary>
    public EveryFrames EveryFrames(int frameCount, Action everyAction, int loops = -1) => TimerExtension.EveryFrames(this, frameCount, everyAction, loops);

    public EveryFrames EveryFrames(ScriptBehaviour executer, int frameCount, Action everyAction, int loops = -1) =>
        TimerExtension.EveryFrames(executer, frameCount, everyAction, loops);

    /// <summary>
    /// A period of 1 with one loop: started on frame 10, the step inside Start leaves 1 + 10 - 10 =
    /// 1 and does not fire; frame 11 leaves 0, runs the callback and completes the timer.
    /// </summary>
    public EveryFrames NextFrame(Action callback) => TimerExtension.NextFrame(this, callback);

    public EveryFrames NextFrame(ScriptBehaviour executer, Action callback) => TimerExtension.NextFrame(executer, callback);
}
