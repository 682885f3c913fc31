using System.Runtime.CompilerServices;
using Engine;
using Engine.Frames;

namespace Game;

/// <summary>Starts timers on host components, and the timer factories for any host. Main thread.</summary>
public static class TimerExtension
{
    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>
    /// Steps <paramref name="self"/> on <paramref name="executer"/>: once now, then once per frame
    /// until it is finished, or until the executer is switched off or destroyed (then the timer
    /// is not stepped again). As before, a timer started twice has two drivers.
    /// </summary>
    public static void Begin(this ITimer self, ScriptBehaviour executer)
    {
        ArgumentNullException.ThrowIfNull(self);
        Run.Value.Drivers.Drive(self, executer);
    }

    public static Alarm Alarm(this ScriptBehaviour executer, int hour, int minute, int second, Action callback) => new(hour, minute, second, callback, executer);

    public static Countdown Countdown(this ScriptBehaviour executer, float duration, bool isIgnoreTimeScale = false) => new(duration, isIgnoreTimeScale, executer);

    public static Stopwatch Stopwatch(this ScriptBehaviour executer, bool isIgnoreTimeScale = false) => new(isIgnoreTimeScale, executer);

    public static Clock Clock(this ScriptBehaviour executer, bool isIgnoreTimeScale = false) => new(isIgnoreTimeScale, executer);

    /// <summary>Every second, <paramref name="loops"/> times (-1: until stopped).</summary>
    public static EverySeconds EverySecond(this ScriptBehaviour executer, Action everyAction, bool isIgnoreTimeScale = false, int loops = -1) =>
        new(everyAction, 1f, isIgnoreTimeScale, executer, loops);

    public static EverySeconds EverySeconds(this ScriptBehaviour executer, float seconds, Action everyAction, bool isIgnoreTimeScale = false, int loops = -1) =>
        new(everyAction, seconds, isIgnoreTimeScale, executer, loops);

    public static EveryFrames EveryFrame(this ScriptBehaviour executer, Action everyAction, int loops = -1) => new(everyAction, 1, executer, loops);

    public static EveryFrames EveryFrames(this ScriptBehaviour executer, int frameCount, Action everyAction, int loops = -1) => new(everyAction, frameCount, executer, loops);

    /// <summary>Once, on the next frame.</summary>
    public static EveryFrames NextFrame(this ScriptBehaviour executer, Action callback) => new(callback, 1, executer, 1);

    private struct Driver : IStepper<ITimer>
    {
        private float time;
        private float unscaledTime;
        private int frame;

        public void BeginPass()
        {
            time = Time.time;
            unscaledTime = Time.unscaledTime;
            frame = Time.frameCount;
        }

        public readonly bool Step(ITimer item)
        {
            // The kit's own timers take the clocks read once for the pass; any other timer, a
            // derived class among them, steps as it says. Each compare of GetType with a type is
            // a check of the method table (through a local, GetType would be called).
            if (item.GetType() == typeof(Countdown))
                return Unsafe.As<Countdown>(item).Step(time, unscaledTime);
            if (item.GetType() == typeof(EverySeconds))
                return Unsafe.As<EverySeconds>(item).Step(time, unscaledTime);
            if (item.GetType() == typeof(EveryFrames))
                return Unsafe.As<EveryFrames>(item).Step(frame);
            if (item.GetType() == typeof(Clock))
                return Unsafe.As<Clock>(item).Step(time, unscaledTime);
            if (item.GetType() == typeof(Stopwatch))
                return Unsafe.As<Stopwatch>(item).Step(time, unscaledTime);
            return item.Execute();
        }
    }

    private sealed class State
    {
        public readonly StepBatch<ITimer, Driver> Drivers = new(onePerItem: false);
    }
}
