namespace Game.Diagnostics;

/// <summary>
/// Decides whether one more event may be recorded: at most 10 per 60-second window, 60 per
/// process, and the same fingerprint once a minute. Not thread-safe: its one owner calls it
/// only under the collector's lock.
/// </summary>
public sealed class ClientExceptionLimiter
{
    private const long WindowMilliseconds = 60000;
    private const int WindowCap = 10;
    private const int SessionCap = 60;

    private readonly Dictionary<string, long> fingerprints = new(StringComparer.Ordinal);
    private long windowStart;
    private int windowCount;
    private int sessionCount;

    /// <summary>True once the per-process cap has been reached: every later event is refused.</summary>
    public bool SessionCapReached => sessionCount >= SessionCap;

    /// <summary>
    /// True when <see cref="Accept"/> would refuse any event at <paramref name="utcMilliseconds"/>,
    /// whatever its fingerprint: the window is full or the per-process cap reached. Counts nothing.
    /// </summary>
    public bool RefusesAll(long utcMilliseconds)
    {
        var now = utcMilliseconds;
        var inWindow = now >= windowStart && now - windowStart < WindowMilliseconds;
        return (inWindow && windowCount >= WindowCap) || sessionCount >= SessionCap;
    }

    /// <summary>Whether the event may be recorded at <paramref name="utcMilliseconds"/> (Unix time); true counts it.</summary>
    public bool Accept(string fingerprint, long utcMilliseconds)
    {
        ArgumentNullException.ThrowIfNull(fingerprint);
        var now = utcMilliseconds;
        if (now < windowStart || now - windowStart >= WindowMilliseconds)
        {
            windowStart = now;
            windowCount = 0;
        }
        else if (windowCount >= WindowCap)
        {
            return false;
        }
        if (sessionCount >= SessionCap)
            return false;
        // Unsigned: a time stored in the future (the clock was set back) reads as long ago.
        if (fingerprints.TryGetValue(fingerprint, out var last) && unchecked((ulong)(now - last)) < WindowMilliseconds)
            return false;
        fingerprints[fingerprint] = now;
        windowCount++;
        sessionCount++;
        return true;
    }
}
