using System.Diagnostics;

namespace Engine;

/// <summary>The machine's clocks: the high-resolution timestamp, the system's UTC time and local time zone.</summary>
public sealed class SystemClock : Clock
{
    public override double Seconds => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    public override DateTime UtcNow => DateTime.UtcNow;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Local;
}
