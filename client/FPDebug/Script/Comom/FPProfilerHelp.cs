using Engine;
using Engine.Frames;
using Engine.Profiling;
using FPDebug.FPDebugCore;

namespace FPDebug.Common;

/// <summary>
/// Measures the client for the "fps" command: frame rate, the share of frames at the target
/// rate, janks, the peaks of memory and render counters and the mean battery current. Sampling
/// runs from the first starting request until a stopping one: a per-frame step on the main
/// thread and a loop on the pool for the battery and for serialising the answer. The two hand
/// over through one atomic state that each side only advances from the value it expects.
/// </summary>
public static class FPProfilerHelp
{
    /// <summary>The battery is read every half second (ticks of 100 ns).</summary>
    public const long ElectricityUpdateDuration = 5_000_000;

    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>The hand-over between the two threads.</summary>
    public enum FeatchState
    {
        None = 0,
        Profile = 1,
        GetInfo = 2,
        GetData = 3,
        Done = 4,
    }

    /// <summary>Whether sampling runs (recorders exist and have not been stopped).</summary>
    public static bool Sampling => Run.Value.recorders is { Count: > 0 };

    internal static FeatchState CurrentState => (FeatchState)Volatile.Read(ref Run.Value.featchState);

    /// <summary>First step of "fps": starts sampling when asked, takes a sample, and stops when not asked to go on. Main thread.</summary>
    public static void StartGetInfo(bool start, string? fps, string? electricity)
    {
        var run = Run.Value;
        run.showElectricityStr = electricity;
        run.GetTmpRecord = start;
        run.targetFPSStr = fps;
        if (start)
            Start(run);
        GetBaseInfo(run);
        if (!start)
            Stop(run);
    }

    /// <summary>The serialised sample is ready.</summary>
    public static bool Done() => CurrentState == FeatchState.GetData;

    /// <summary>Hands out the serialised sample.</summary>
    public static byte[]? CurrentInfoData()
    {
        var run = Run.Value;
        var data = run.lastInfoData;
        Interlocked.CompareExchange(ref run.featchState, (int)FeatchState.Done, (int)FeatchState.GetData);
        return data;
    }

    /// <summary>The mean of a recorder's stored values over its capacity; 0 for capacity 0.</summary>
    public static double GetRecorderFrameAverage(ProfilerRecorder recorder)
    {
        ArgumentNullException.ThrowIfNull(recorder);
        if (recorder.Capacity == 0)
            return 0;
        double sum = 0;
        for (var i = 0; i < recorder.Count; i++)
            sum += recorder.GetSample(i).Value;
        return sum / recorder.Capacity;
    }

    /// <summary>The per-frame step. Main thread, every frame while the tool is open; nothing while not sampling.</summary>
    public static void Update()
    {
        var run = Run.Value;
        if (run.recorders is not { } recorders)
            return;
        var now = Time.realtimeSinceStartup;
        var restart = now - run.lastTimeDurationTickFloat >= run.timeDurationClearFloat;
        if (restart)
            run.lastTimeDurationTickFloat = now;
        var dt = now - run.lastTimeTickFloat;
        if (dt <= 0f)
        {
            run.tmpFPS = run.targetFPS;
            dt = 0f;
        }
        else
        {
            run.tmpFPS = Math.Clamp(1d / dt, 0d, 150d);
        }
        run.lastTimeTickFloat = now;
        var tmp = run.TmpRecord!;
        var avg = run.AvgRecord!;
        if (run.tmpFPS >= run.targetFPS)
        {
            tmp.RateAll++;
            avg.RateAll++;
        }
        tmp.FrameAll++;
        avg.FrameAll++;
        var frameTime = 1f / run.targetFPS;
        tmp.AddJank(frameTime, dt);
        avg.AddJank(frameTime, dt);
        foreach (var (name, info) in recorders)
        {
            var value = info.Recorder.LastValue;
            tmp.Raise(name, value);
            avg.Raise(name, value);
            if (restart)
            {
                info.Recorder.Reset();
                info.Recorder.Start();
            }
        }
    }

    private static void Start(State run)
    {
        // A map emptied by a stop whose loop has not ended yet counts as none: that loop ends on
        // its own, and this start gets recorders and a loop of its own.
        if (run.recorders is { Count: > 0 })
            return;
        run.generation++;
        var recorders = new Dictionary<string, RecorderInfo>(StringComparer.Ordinal);
        foreach (var (name, category, unit) in Statistics)
            recorders[name] = new RecorderInfo(category, unit, ProfilerRecorder.StartNew(category, name, 1));
        run.lastInfo = default;
        var now = Time.realtimeSinceStartup;
        run.lastTimeDurationTickFloat = run.lastTimeTickFloat = now;
        run.TmpRecord ??= new TempCount();
        run.AvgRecord ??= new TempCount();
        run.TmpRecord.Reset(now);
        run.AvgRecord.Reset(now);
        run.targetFPS = Numbers.Float(run.targetFPSStr);
        run.recorders = recorders;
        Volatile.Write(ref run.featchState, (int)FeatchState.Profile);
        var generation = run.generation;
        ThreadPool.QueueUserWorkItem(_ => BackThreadLoop(run, generation));
    }

    private static void GetBaseInfo(State run)
    {
        if (run.recorders is null || run.TmpRecord is null || run.AvgRecord is null)
            return;
        var period = run.GetTmpRecord ? run.TmpRecord : run.AvgRecord;
        var now = Time.realtimeSinceStartup;
        var span = now - period.StartTime;
        var info = default(ProfilerInfo);
        if (period.FrameAll > 0 && span > 0f)
        {
            info.FPS = period.FrameAll / span;
            info.Achievement = (float)(period.RateAll / period.FrameAll);
        }
        info.SUM = period.SUM;
        info.TRM = period.TRM;
        info.DrawCalls = (int)period.DrawCalls;
        info.Batches = (int)period.Batches;
        info.SetPass = (int)period.SetPass;
        info.Triangles = (int)period.Triangles;
        if (span > 0f)
            info.Jank = run.GetTmpRecord ? period.Jank / span : period.Jank * 60f / span;
        run.lastInfo = info;
        period.ResetBase(now);
        if (!run.GetTmpRecord)
            run.TmpRecord.ResetBase(now);
        // A sample taken while the last one is still being handed out replaces it: the loop
        // serialises whatever sample is there when it sees the request.
        Volatile.Write(ref run.featchState, (int)FeatchState.GetInfo);
    }

    private static void Stop(State run)
    {
        if (run.recorders is not { } recorders)
            return;
        foreach (var info in recorders.Values)
        {
            info.Recorder.Stop();
            info.Recorder.Dispose();
        }
        recorders.Clear();
    }

    /// <summary>
    /// The pool loop, on one pool thread for its whole life: attachment to the platform belongs
    /// to a thread, so the loop pauses on a wait rather than hopping threads between passes. The
    /// battery reader is the loop's own; a loop left behind by a new start ends without touching
    /// the new one's.
    /// </summary>
    private static void BackThreadLoop(State run, int generation)
    {
        run.showElectricity = Numbers.Int(run.showElectricityStr);
        FPAndroidPlugin? plugin = null;
        if (run.showElectricity == 1 && FPAndroidPlugin.AttachCurrentThread())
        {
            plugin = new FPAndroidPlugin();
            plugin.Start();
            run.androidPlugin = plugin;
        }
        var lastRead = long.MinValue;
        using var pause = new ManualResetEventSlim(false);
        try
        {
            while (run.recorders is not null && run.generation == generation && Volatile.Read(ref run.featchState) > (int)FeatchState.None)
            {
                var wall = DateTime.UtcNow.Ticks;
                if (plugin is not null && (lastRead == long.MinValue || wall - lastRead > ElectricityUpdateDuration))
                {
                    lastRead = wall;
                    var current = plugin.GetElectricity();
                    run.TmpRecord?.AddElectricity(current);
                    run.AvgRecord?.AddElectricity(current);
                    if (current == 0)
                        plugin = Release(run, plugin);
                }
                switch ((FeatchState)Volatile.Read(ref run.featchState))
                {
                    case FeatchState.Done when run.GetTmpRecord:
                        Interlocked.CompareExchange(ref run.featchState, (int)FeatchState.Profile, (int)FeatchState.Done);
                        break;
                    case FeatchState.Done:
                        if (Interlocked.CompareExchange(ref run.featchState, (int)FeatchState.None, (int)FeatchState.Done) == (int)FeatchState.Done)
                        {
                            if (run.generation == generation)
                                run.recorders = null;
                            return;
                        }
                        break;
                    case FeatchState.GetInfo:
                        var period = run.GetTmpRecord ? run.TmpRecord! : run.AvgRecord!;
                        var info = run.lastInfo;
                        info.Electric = period.ElectricityFrame > 0 ? (int)(period.Electricity / period.ElectricityFrame) : 0;
                        if (!run.GetTmpRecord)
                            run.AvgRecord!.ResetElectricity();
                        run.TmpRecord!.ResetElectricity();
                        run.lastInfo = info;
                        run.lastInfoData = TypeHelp.Serialize(info);
                        Interlocked.CompareExchange(ref run.featchState, (int)FeatchState.GetData, (int)FeatchState.GetInfo);
                        break;
                }
                pause.Wait(LoopPauseMs);
            }
        }
        finally
        {
            if (plugin is not null)
                Release(run, plugin);
        }
    }

    private const int LoopPauseMs = 15;

    /// <summary>Stops the loop's battery reader and detaches the loop's thread.</summary>
    private static FPAndroidPlugin? Release(State run, FPAndroidPlugin plugin)
    {
        plugin.Stop();
        Interlocked.CompareExchange(ref run.androidPlugin, null, plugin);
        FPAndroidPlugin.DetachCurrentThread();
        return null;
    }

    private static readonly (string Name, ProfilerCategory Category, ProfilerMarkerDataUnit Unit)[] Statistics =
    [
        ("System Used Memory", ProfilerCategory.Memory, ProfilerMarkerDataUnit.Bytes),
        ("Total Reserved Memory", ProfilerCategory.Memory, ProfilerMarkerDataUnit.Bytes),
        ("Draw Calls Count", ProfilerCategory.Render, ProfilerMarkerDataUnit.Count),
        ("Batches Count", ProfilerCategory.Render, ProfilerMarkerDataUnit.Count),
        ("SetPass Calls Count", ProfilerCategory.Render, ProfilerMarkerDataUnit.Count),
        ("Triangles Count", ProfilerCategory.Render, ProfilerMarkerDataUnit.Count),
    ];

    /// <summary>One recorder with its category and unit.</summary>
    public sealed record RecorderInfo(ProfilerCategory Cat, ProfilerMarkerDataUnit Unit, ProfilerRecorder Recorder);

    /// <summary>One accumulation period.</summary>
    public sealed class TempCount
    {
        public const float FlimJankMax = 0.08333f;

        public double RateAll;
        public float Jank;
        public float StartTime;
        public float PreviousFrame1 = -1f;
        public float PreviousFrame2 = -1f;
        public float PreviousFrame3 = -1f;
        public long FrameAll;
        public long SUM;
        public long TRM;
        public long DrawCalls;
        public long Batches;
        public long SetPass;
        public long Triangles;
        public long Electricity;
        public long ElectricityFrame;

        public void Reset(float time)
        {
            ResetBase(time);
            ResetElectricity();
        }

        public void ResetBase(float time)
        {
            RateAll = 0;
            Jank = 0;
            FrameAll = 0;
            SUM = TRM = DrawCalls = Batches = SetPass = Triangles = 0;
            PreviousFrame1 = PreviousFrame2 = PreviousFrame3 = -1f;
            StartTime = time;
        }

        public void ResetElectricity()
        {
            Interlocked.Exchange(ref Electricity, 0);
            Interlocked.Exchange(ref ElectricityFrame, 0);
        }

        /// <summary>A frame more than twice as long as the mean of the three before it, and longer than 1/12 s, is a jank.</summary>
        public void AddJank(float defaultFrame, float frame)
        {
            if (PreviousFrame1 < 0f)
                PreviousFrame1 = defaultFrame;
            if (PreviousFrame2 < 0f)
                PreviousFrame2 = defaultFrame;
            if (PreviousFrame3 < 0f)
                PreviousFrame3 = defaultFrame;
            if (frame > FlimJankMax && frame > (PreviousFrame1 + PreviousFrame2 + PreviousFrame3) * 0.666667f)
                Jank++;
            PreviousFrame3 = PreviousFrame2;
            PreviousFrame2 = PreviousFrame1;
            PreviousFrame1 = frame;
        }

        internal void AddElectricity(int current)
        {
            Interlocked.Add(ref Electricity, current);
            Interlocked.Increment(ref ElectricityFrame);
        }

        internal void Raise(string statistic, long value)
        {
            switch (statistic)
            {
                case "System Used Memory": SUM = Math.Max(SUM, value); break;
                case "Total Reserved Memory": TRM = Math.Max(TRM, value); break;
                case "Draw Calls Count": DrawCalls = Math.Max(DrawCalls, value); break;
                case "Batches Count": Batches = Math.Max(Batches, value); break;
                case "SetPass Calls Count": SetPass = Math.Max(SetPass, value); break;
                case "Triangles Count": Triangles = Math.Max(Triangles, value); break;
            }
        }
    }

    private sealed class State
    {
        public volatile Dictionary<string, RecorderInfo>? recorders;
        public ProfilerInfo lastInfo;
        public TempCount? TmpRecord;
        public TempCount? AvgRecord;
        public double tmpFPS;
        public int showElectricity;
        public string? targetFPSStr;
        public string? showElectricityStr;
        public FPAndroidPlugin? androidPlugin;
        public volatile byte[]? lastInfoData;
        public int featchState;
        public float timeDurationClearFloat = 1f;
        public float lastTimeDurationTickFloat;
        public float lastTimeTickFloat;
        public volatile bool GetTmpRecord = true;
        public float targetFPS = 30f;
        public volatile int generation;
    }
}
