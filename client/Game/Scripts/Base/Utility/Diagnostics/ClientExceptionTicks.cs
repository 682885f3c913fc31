// Game.Stopwatch (the timers' stopwatch) would hide the system's inside Game.*.
using HighResolution = System.Diagnostics.Stopwatch;

namespace Game.Diagnostics;

/// <summary>
/// The monotonic tick counter the collector's heartbeat and watchdog run on, and the watchdog's
/// wait between two ticks. The system's high-resolution counter unless a test sets another, so
/// that stalls are found without real waits. Any thread.
/// </summary>
public abstract class ClientExceptionTicks
{
    /// <summary>The high-resolution counter and real waits.</summary>
    public static ClientExceptionTicks System { get; } = new SystemTicks();

    /// <summary>The current counter value.</summary>
    public abstract long Timestamp { get; }

    /// <summary>Counter ticks per second.</summary>
    public abstract long Frequency { get; }

    /// <summary>Waits up to <paramref name="milliseconds"/> for <paramref name="stop"/>; true when it is signalled.</summary>
    public abstract bool Wait(WaitHandle stop, int milliseconds);

    private sealed class SystemTicks : ClientExceptionTicks
    {
        public override long Timestamp => HighResolution.GetTimestamp();

        public override long Frequency => HighResolution.Frequency;

        public override bool Wait(WaitHandle stop, int milliseconds) => stop.WaitOne(milliseconds);
    }
}
