namespace Engine;

/// <summary>
/// The one source of time of the engine: a monotonic seconds counter for the frame, and the wall
/// clock with its time zone. The desktop runs on <see cref="SystemClock"/>; tests drive a
/// <see cref="ManualClock"/>. Read from any thread.
/// </summary>
public abstract class Clock
{
    /// <summary>Monotonic seconds from an arbitrary origin; never goes back.</summary>
    public abstract double Seconds { get; }

    /// <summary>The wall clock, in UTC.</summary>
    public abstract DateTime UtcNow { get; }

    /// <summary>The time zone that <see cref="Now"/> is in.</summary>
    public abstract TimeZoneInfo LocalTimeZone { get; }

    /// <summary>The wall clock in <see cref="LocalTimeZone"/>.</summary>
    public DateTime Now
    {
        get
        {
            var zone = LocalTimeZone;
            var local = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(UtcNow, DateTimeKind.Utc), zone);
            return ReferenceEquals(zone, TimeZoneInfo.Local) ? DateTime.SpecifyKind(local, DateTimeKind.Local) : local;
        }
    }
}
