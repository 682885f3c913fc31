using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Frames;
using Game;

namespace Benchmarks;

/// <summary>
/// One frame of 10,000 running countdowns, each handing its remaining time to a callback that
/// eases it into a value, against a plain loop that does the same arithmetic and callback calls
/// over arrays in an engine frame with nothing else to run: the price of the timers' bookkeeping and their driver. A steady frame must
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TimerBenchmark
{
    private const int Count = 10_000;
    private const float Duration = 1e7f;
    private readonly float[] values = new float[Count];
    private readonly float[] begins = new float[Count];
    private readonly Action<float>[] callbacks = new Action<float>[Count];
    private HeadlessHost host = null!;

    [GlobalSetup(Target = nameof(PlainLoop))]
    public void SetupPlain()
    {
        host = HeadlessHost.Start();
        var now = Time.time;
        for (var i = 0; i < Count; i++)
        {
            var index = i;
            callbacks[i] = v => values[index] = MathF.Sqrt(v) * 0.5f;
            begins[i] = now;
        }
        host.Frame(0.016f);
    }

    [GlobalSetup(Target = nameof(Timers))]
    public void Setup()
    {
        host = HeadlessHost.Start();
        var entry = new SceneObject("GameEntry");
        var timers = entry.AddComponent<TimerComponent>();
        entry.AddComponent<ActionsComponent>();
        GameEntry.InitCustomerComponent();
        host.Frame(0.016f);
        for (var i = 0; i < Count; i++)
        {
            var index = i;
            callbacks[i] = v => values[index] = MathF.Sqrt(v) * 0.5f;
            timers.Countdown(Duration).OnExecute(callbacks[i]).Start();
            begins[i] = Time.time;
        }
        host.Frame(0.016f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Timers() => host.Frame(0.016f);

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        host.Frame(0.016f);
        var now = Time.time;
        for (var i = 0; i < Count; i++)
        {
            var remaining = MathF.Max(0f, MathF.Min(Duration - (now - begins[i]), Duration));
            callbacks[i](remaining);
            if (remaining <= 0f)
                begins[i] = now;
        }
    }
}
