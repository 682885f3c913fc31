using System.Globalization;
using Engine.Device;
using Engine.Logging;
using Engine.Threading;
using Engine.UI;

namespace Engine.Frames;

/// <summary>
/// Runs the engine without a window, frame by frame with a chosen delta on a
/// <see cref="ManualClock"/>. <see cref="Start"/> resets the whole process-wide runtime and binds
/// the calling thread as the main thread; <see cref="Dispose"/> destroys everything. One host at a
/// time; use it on the thread that started it.
/// </summary>
/// <remarks>
/// The reset retires the <see cref="EngineRuntime"/> in force, which marks every engine object of
/// the run destroyed, assets included, and starts a new one: a subsystem keeps what it holds
/// for a run in a <see cref="RuntimeSlot{T}"/>, never in a static field, and so has no reset of
/// its own to write.
/// </remarks>
public sealed class HeadlessHost : IDisposable
{
    private static HeadlessHost? current;
    private readonly float defaultDelta;
    private bool disposed;

    private HeadlessHost(HostOptions options)
    {
        Clock = new ManualClock(options.StartUtc, options.TimeZone);
        defaultDelta = options.DefaultDelta;
    }

    /// <summary>The clock the frames advance; tests may also move the wall clock or the time zone.</summary>
    public ManualClock Clock { get; }

    /// <summary>
    /// Starts a new runtime in place of the one in force (its objects destroyed, every subsystem's
    /// state new: scenes, time, input, log handlers, steps, main-thread queue...), runs the
    /// registered reset hooks and binds this thread. Stored preferences are read again from this
    /// run's folder, and so is the device identifier when it came from another folder.
    /// </summary>
    public static HeadlessHost Start(HostOptions? options = null)
    {
        options ??= new HostOptions();
        current?.Dispose();
        if (options.NewProcess)
            ProcessState.Forget();
        // The folder is chosen before the new run starts, so that nothing of the run, a reset
        // hook or another thread included, reads the stored preferences of an earlier folder.
        if (options.PersistentDataPath is not null)
            Application.persistentDataPath = options.PersistentDataPath;
        else if (!Application.persistentDataPathChosen)
            Application.persistentDataPath = Path.Combine(Path.GetTempPath(), "engine-host", Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var host = new HeadlessHost(options);
        MainThread.Bind();
        ResetRuntime(host.Clock, options.LogToConsole);
        SystemInfo.FollowPersistentFolder();
        if (options.GlyphSource is not null)
            HostGlyphSource.Current = options.GlyphSource;
        Application.isPlaying = true;
        current = host;
        return host;
    }

    /// <summary>Advances the clock by <paramref name="delta"/> seconds and runs one frame.</summary>
    public void Frame(float? delta = null)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var d = delta ?? defaultDelta;
        if (!(d >= 0f) || float.IsInfinity(d))
            throw new ArgumentOutOfRangeException(nameof(delta), d, "A frame lasts a finite, non-negative time.");
        Clock.Advance(d);
        FrameDriver.RunFrame();
    }

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="delta"/> seconds each.</summary>
    public void Frames(int count, float? delta = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        for (var i = 0; i < count; i++)
            Frame(delta);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before each frame and after the last), at most <paramref name="maxFrames"/>; returns whether it held.</summary>
    public bool FramesUntil(Func<bool> condition, int maxFrames, float? delta = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        ArgumentOutOfRangeException.ThrowIfNegative(maxFrames);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Frame(delta);
        }
        return condition();
    }

    /// <summary>Destroys every object (with their callbacks) and leaves the runtime empty.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        if (ReferenceEquals(current, this))
            current = null;
        try
        {
            Scenes.DestroyAll();
        }
        finally
        {
            ResetRuntime(new ManualClock(), console: false);
            Application.isPlaying = false;
        }
    }

    private static void ResetRuntime(Clock clock, bool console)
    {
        try
        {
            EngineRuntime.Renew();
        }
        finally
        {
            Time.Reset(clock);
            Log.writeToConsole = console;
            EngineReset.Run();
        }
    }
}
