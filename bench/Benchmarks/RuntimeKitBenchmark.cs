using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Frames;
using Game;

namespace Benchmarks;

/// <summary>
/// One frame of 10,000 running countdowns, or of 10,000 running sequence chains each stepping
/// a timer action, every one handing its time to a callback that eases it into a value, against
/// a plain loop that does the same arithmetic and callback calls over arrays in an engine frame
/// with nothing else to run: the price of the timers' and the chains' bookkeeping and of their
/// driver. A steady frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RuntimeKitBenchmark
{
    private const int Count = 10_000;
    private const float Duration = 1e7f;
    private readonly float[] values = new float[Count];
    private readonly float[] begins = new float[Count];
    private readonly Action<float>[] callbacks = new Action<float>[Count];
    private HeadlessHost host = null!;

    [Params("timers", "chains")]
    public string Kind = "timers";

    [GlobalSetup(Target = nameof(PlainLoop))]
    public void SetupPlain() => Start(run: null);

    [GlobalSetup(Target = nameof(Kit))]
    public void SetupKit() =>
        Start(run: (callback, entry) =>
        {
            if (Kind == "timers")
                entry.GetComponent<TimerComponent>()!.Countdown(Duration).OnExecute(callback).Start();
            else
                entry.GetComponent<ActionsComponent>()!.Sequence().Timer(Duration, false, callback).Begin();
        });

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Kit() => host.Frame(0.016f);

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        host.Frame(0.016f);
        var now = Time.time;
        var countdown = Kind == "timers";
        for (var i = 0; i < Count; i++)
        {
            var elapsed = now - begins[i];
            callbacks[i](MathF.Max(0f, MathF.Min(countdown ? Duration - elapsed : elapsed, Duration)));
            if (elapsed >= Duration)
                begins[i] = now;
        }
    }

    private void Start(Action<Action<float>, SceneObject>? run)
    {
        host = HeadlessHost.Start();
        var entry = new SceneObject("GameEntry");
        entry.AddComponent<TimerComponent>();
        entry.AddComponent<ActionsComponent>();
        GameEntry.InitCustomerComponent();
        host.Frame(0.016f);
        for (var i = 0; i < Count; i++)
        {
            var index = i;
            callbacks[i] = v => values[index] = MathF.Sqrt(v) * 0.5f;
            run?.Invoke(callbacks[i], entry);
            begins[i] = Time.time;
        }
        host.Frame(0.016f);
    }
}
