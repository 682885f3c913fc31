namespace Engine;

/// <summary>
/// A stopwatch on the engine's clock (<see cref="Time.clock"/> unless given another): on the
/// desktop it has the system's high resolution, and in a test it moves only with the test's
/// clock, so what it measures can be checked exactly. One owner at a time; the clock it reads
/// may be read from any thread.
/// </summary>
public sealed class ClockStopwatch
{
    private readonly Clock clock;
    private double banked;
    private double startedAt;

    public ClockStopwatch()
        : this(Time.clock)
    {
    }

    public ClockStopwatch(Clock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        this.clock = clock;
    }

    public bool isRunning { get; private set; }

    /// <summary>The time measured so far, the running stretch included.</summary>
    public TimeSpan elapsed => TimeSpan.FromSeconds(ElapsedSeconds());

    /// <summary>Whole milliseconds measured so far, rounded down.</summary>
    public long elapsedMilliseconds => (long)Math.Floor(ElapsedSeconds() * 1000.0);

    /// <summary>A new stopwatch on the engine's clock, already running.</summary>
    public static ClockStopwatch StartNew()
    {
        var watch = new ClockStopwatch();
        watch.Start();
        return watch;
    }

    /// <summary>Starts or resumes measuring; a running stopwatch goes on unchanged.</summary>
    public void Start()
    {
        if (isRunning)
            return;
        startedAt = clock.Seconds;
        isRunning = true;
    }

    /// <summary>Stops measuring and keeps what was measured.</summary>
    public void Stop()
    {
        if (!isRunning)
            return;
        banked += clock.Seconds - startedAt;
        isRunning = false;
    }

    /// <summary>Stops and forgets what was measured.</summary>
    public void Reset()
    {
        banked = 0;
        isRunning = false;
    }

    /// <summary>Forgets what was measured and starts again.</summary>
    public void Restart()
    {
        Reset();
        Start();
    }

    private double ElapsedSeconds() => banked + (isRunning ? Math.Max(0, clock.Seconds - startedAt) : 0);
}
