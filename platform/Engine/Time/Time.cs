using Engine.Frames;

namespace Engine;

/// <summary>
/// The frame's time, taken once at the start of each frame from <see cref="clock"/>. Scaled time
/// stands still while <see cref="timeScale"/> is 0. Read on the main thread (the frame values);
/// <see cref="realtimeSinceStartup"/> reads the clock and is safe anywhere.
/// </summary>
public static class Time
{
    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>The injected clock.</summary>
    public static Clock clock => Run.Value.clock;

    /// <summary>Scaled seconds since start, at the beginning of this frame.</summary>
    public static float time => (float)Run.Value.scaledTime;

    /// <summary><see cref="time"/> at full precision.</summary>
    public static double timeAsDouble => Run.Value.scaledTime;

    /// <summary>Scaled seconds of the last frame.</summary>
    public static float deltaTime => Run.Value.deltaTime;

    /// <summary>Unscaled seconds since start, at the beginning of this frame.</summary>
    public static float unscaledTime => (float)Run.Value.unscaledTimeTotal;

    public static double unscaledTimeAsDouble => Run.Value.unscaledTimeTotal;

    /// <summary>Unscaled seconds of the last frame.</summary>
    public static float unscaledDeltaTime => Run.Value.unscaledDeltaTime;

    /// <summary>Seconds since start-up, read from the clock at the moment of the call. Any thread.</summary>
    public static float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;

    public static double realtimeSinceStartupAsDouble
    {
        get
        {
            var run = Run.Value;
            return run.clock.Seconds - run.startSeconds;
        }
    }

    /// <summary>The number of frames begun; 1 during the first frame.</summary>
    public static int frameCount => Run.Value.frameCount;

    /// <summary>A smoothed <see cref="deltaTime"/>.</summary>
    public static float smoothDeltaTime => Run.Value.smoothDeltaTime;

    /// <summary>How fast scaled time runs: 1 is real time, 0 freezes it. Takes effect from the next frame.</summary>
    public static float timeScale
    {
        get => Run.Value.scale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite number, 0 or more.");
            Run.Value.scale = value;
        }
    }

    /// <summary>Starts time over on <paramref name="source"/>: everything back to zero, scale 1.</summary>
    internal static void Reset(Clock source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Run.Value.Start(source);
    }

    /// <summary>The clock stage of the frame.</summary>
    internal static void BeginFrame()
    {
        var run = Run.Value;
        var now = run.clock.Seconds;
        var delta = Math.Max(0, now - run.lastFrameSeconds);
        run.lastFrameSeconds = now;
        run.frameCount++;
        run.unscaledTimeTotal += delta;
        run.unscaledDeltaTime = (float)delta;
        var scaled = delta * run.scale;
        run.scaledTime += scaled;
        run.deltaTime = (float)scaled;
        run.smoothDeltaTime = run.frameCount == 1 ? run.deltaTime : run.smoothDeltaTime + (run.deltaTime - run.smoothDeltaTime) * 0.2f;
    }

    private sealed class State
    {
        public Clock clock = null!;
        public double startSeconds;
        public double lastFrameSeconds;
        public double scaledTime;
        public double unscaledTimeTotal;
        public float scale = 1f;
        public float deltaTime;
        public float unscaledDeltaTime;
        public int frameCount;
        public float smoothDeltaTime;

        public State() => Start(new SystemClock());

        public void Start(Clock source)
        {
            clock = source;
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
    }
}
