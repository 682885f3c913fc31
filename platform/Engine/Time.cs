namespace Engine;

/// <summary>
/// The frame's time, taken once at the start of each frame from <see cref="clock"/>. Scaled time
/// stands still while <see cref="timeScale"/> is 0. Read on the main thread (the frame values);
/// <see cref="realtimeSinceStartup"/> reads the clock and is safe anywhere.
/// </summary>
public static class Time
{
    private static Clock currentClock = new SystemClock();
    private static double startSeconds = currentClock.Seconds;
    private static double lastFrameSeconds = startSeconds;
    private static double scaledTime;
    private static double unscaledTimeTotal;
    private static float scale = 1f;

    /// <summary>The injected clock.</summary>
    public static Clock clock => currentClock;

    /// <summary>Scaled seconds since start, at the beginning of this frame.</summary>
    public static float time => (float)scaledTime;

    /// <summary><see cref="time"/> at full precision.</summary>
    public static double timeAsDouble => scaledTime;

    /// <summary>Scaled seconds of the last frame.</summary>
    public static float deltaTime { get; private set; }

    /// <summary>Unscaled seconds since start, at the beginning of this frame.</summary>
    public static float unscaledTime => (float)unscaledTimeTotal;

    public static double unscaledTimeAsDouble => unscaledTimeTotal;

    /// <summary>Unscaled seconds of the last frame.</summary>
    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Seconds since start-up, read from the clock at the moment of the call. Any thread.</summary>
    public static float realtimeSinceStartup => (float)(currentClock.Seconds - startSeconds);

    public static double realtimeSinceStartupAsDouble => currentClock.Seconds - startSeconds;

    /// <summary>The number of frames begun; 1 during the first frame.</summary>
    public static int frameCount { get; private set; }

    /// <summary>A smoothed <see cref="deltaTime"/>.</summary>
    public static float smoothDeltaTime { get; private set; }

    /// <summary>How fast scaled time runs: 1 is real time, 0 freezes it. Takes effect from the next frame.</summary>
    public static float timeScale
    {
        get => scale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite number, 0 or more.");
            scale = value;
        }
    }

    /// <summary>Starts time over on <paramref name="source"/>: everything back to zero, scale 1.</summary>
    internal static void Reset(Clock source)
    {
        ArgumentNullException.ThrowIfNull(source);
        currentClock = source;
        startSeconds = source.Seconds;
        lastFrameSeconds = startSeconds;
        scaledTime = 0;
        unscaledTimeTotal = 0;
        scale = 1f;
        deltaTime = 0f;
        unscaledDeltaTime = 0f;
        smoothDeltaTime = 0f;
        frameCount = 0;
    }

    /// <summary>The clock stage of the frame.</summary>
    internal static void BeginFrame()
    {
        var now = currentClock.Seconds;
        var delta = Math.Max(0, now - lastFrameSeconds);
        lastFrameSeconds = now;
        frameCount++;
        unscaledTimeTotal += delta;
        unscaledDeltaTime = (float)delta;
        var scaled = delta * scale;
        scaledTime += scaled;
        deltaTime = (float)scaled;
        smoothDeltaTime = frameCount == 1 ? deltaTime : smoothDeltaTime + (deltaTime - smoothDeltaTime) * 0.2f;
    }
}
