using Engine.Rendering;

namespace Engine.Profiling;

/// <summary>
/// Reads one engine statistic by its name: the device's frame counters ("Draw Calls Count",
/// "Batches Count", "SetPass Calls Count", "Triangles Count", last frame's values) and the
/// process's memory ("System Used Memory", "Total Reserved Memory", "GC Used Memory", "GC
/// Reserved Memory", in bytes, at the time of reading). A name the engine does not know gives
/// an invalid recorder whose values are 0. Main thread.
/// </summary>
public sealed class ProfilerRecorder : IDisposable
{
    private readonly Func<long>? source;
    private readonly long[] samples;
    private int count;
    private bool disposed;

    private ProfilerRecorder(ProfilerCategory category, string statName, int capacity, ProfilerRecorderOptions options)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        this.category = category;
        this.statName = statName;
        source = SourceOf(statName);
        samples = new long[capacity];
        IsRunning = (options & ProfilerRecorderOptions.StartImmediately) != 0;
    }

    public ProfilerCategory category { get; }

    public string statName { get; }

    public bool Valid => source is not null && !disposed;

    public bool IsRunning { get; private set; }

    public int Capacity => samples.Length;

    /// <summary>Samples kept, at most <see cref="Capacity"/>.</summary>
    public int Count => Math.Min(count, samples.Length);

    /// <summary>The statistic's latest value; 0 when stopped, invalid or disposed.</summary>
    public long LastValue
    {
        get
        {
            if (!Valid || !IsRunning)
                return 0;
            var value = source!();
            if (samples.Length > 0)
                samples[count++ % samples.Length] = value;
            return value;
        }
    }

    public static ProfilerRecorder StartNew(ProfilerCategory category, string statName, int capacity = 1, ProfilerRecorderOptions options = ProfilerRecorderOptions.Default) =>
        new(category, statName, capacity, options | ProfilerRecorderOptions.StartImmediately);

    public ProfilerRecorderSample GetSample(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Math.Max(Count, 1));
        return Count == 0 ? default : new ProfilerRecorderSample(samples[index], 1);
    }

    public void Start() => IsRunning = !disposed;

    public void Stop() => IsRunning = false;

    /// <summary>Forgets the samples kept.</summary>
    public void Reset()
    {
        Array.Clear(samples);
        count = 0;
    }

    public void Dispose()
    {
        disposed = true;
        IsRunning = false;
    }

    private static Func<long>? SourceOf(string name) => name switch
    {
        FrameStatistics.DrawCallsName => () => GraphicsDevice.Current.Statistics.LastDrawCalls,
        FrameStatistics.BatchesName => () => GraphicsDevice.Current.Statistics.LastBatches,
        FrameStatistics.SetPassName => () => GraphicsDevice.Current.Statistics.LastProgramSwitches,
        FrameStatistics.TrianglesName => () => GraphicsDevice.Current.Statistics.LastTriangles,
        "System Used Memory" => Profiler.GetSystemUsedMemoryLong,
        "Total Reserved Memory" => Profiler.GetTotalReservedMemoryLong,
        "GC Used Memory" => Profiler.GetMonoUsedSizeLong,
        "GC Reserved Memory" => Profiler.GetMonoHeapSizeLong,
        _ => null,
    };
}
