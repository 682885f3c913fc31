using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Frames;
using Game;

namespace Benchmarks;

/// <summary>
/// One frame of 10,000 running sequence chains, each stepping a timer action that hands its
/// elapsed time to a callback that eases it into a value, against a plain loop that does the
/// same arithmetic and callback calls over arrays in an engine frame with nothing else to run: the price of the chains, their actions and
/// their driver. A steady frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ActionChainBenchmark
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

    [GlobalSetup(Target = nameof(Chains))]
    public void Setup()
    {
        host = HeadlessHost.Start();
        var entry = new SceneObject("GameEntry");
        entry.AddComponent<TimerComponent>();
        var actions = entry.AddComponent<ActionsComponent>();
        GameEntry.InitCustomerComponent();
        host.Frame(0.016f);
        for (var i = 0; i < Count; i++)
        {
            var index = i;
            callbacks[i] = v => values[index] = MathF.Sqrt(v) * 0.5f;
            actions.Sequence().Timer(Duration, false, callbacks[i]).Begin();
            begins[i] = Time.time;
        }
        host.Frame(0.016f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Chains() => host.Frame(0.016f);

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        host.Frame(0.016f);
        var now = Time.time;
        for (var i = 0; i < Count; i++)
        {
            var elapsed = now - begins[i];
            callbacks[i](MathF.Max(0f, MathF.Min(elapsed, Duration)));
            if (elapsed >= Duration)
                begins[i] = now;
        }
    }
}
