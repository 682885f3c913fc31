namespace Engine;

/// <summary>
/// A clock that moves only when told: <see cref="Advance"/> moves the monotonic seconds and the
/// wall clock together. Starts at 2026-01-01 00:00 UTC in the UTC zone unless set otherwise.
/// </summary>
public sealed class ManualClock : Clock
{
    private readonly Lock gate = new();
    private double seconds;
    private DateTime utcNow;
    private TimeZoneInfo zone;

    public ManualClock(DateTime? utcStart = null, TimeZoneInfo? timeZone = null)
    {
        utcNow = ToUtc(utcStart ?? new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        zone = timeZone ?? TimeZoneInfo.Utc;
    }

    public override double Seconds
    {
        get
        {
            lock (gate)
                return seconds;
        }
    }

    /// <summary>The wall clock; setting it moves only the wall clock (as when the user changes the device time).</summary>
    public override DateTime UtcNow
    {
        get
        {
            lock (gate)
                return utcNow;
        }
    }

    public override TimeZoneInfo LocalTimeZone
    {
        get
        {
            lock (gate)
                return zone;
        }
    }

    /// <summary>Moves both clocks forward by <paramref name="delta"/> seconds (not negative).</summary>
    public void Advance(double delta)
    {
        if (!(delta >= 0) || double.IsInfinity(delta))
            throw new ArgumentOutOfRangeException(nameof(delta), delta, "A clock only moves forward by a finite amount.");
        lock (gate)
        {
            seconds += delta;
            utcNow = utcNow.AddTicks((long)Math.Round(delta * TimeSpan.TicksPerSecond));
        }
    }

    /// <summary>Sets the wall clock; a local time is converted to UTC, an unspecified one is taken as UTC.</summary>
    public void SetUtcNow(DateTime value)
    {
        lock (gate)
            utcNow = ToUtc(value);
    }

    public void SetLocalTimeZone(TimeZoneInfo timeZone)
    {
        ArgumentNullException.ThrowIfNull(timeZone);
        lock (gate)
            zone = timeZone;
    }

    private static DateTime ToUtc(DateTime value) => value.Kind switch
    {
        DateTimeKind.Local => value.ToUniversalTime(),
        _ => DateTime.SpecifyKind(value, DateTimeKind.Utc),
    };
}
