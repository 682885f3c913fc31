using BenchmarkDotNet.Attributes;
using Engine.Frames;
using Framework.Tweening;

namespace Benchmarks;

/// <summary>
/// One frame of 10,000 running float tweens (ease, yoyo loops, a setter each), against a plain
/// loop that does the same arithmetic and setter calls on an array: the price of the tween
/// bookkeeping. A steady frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmark
{
    private const int Count = 10_000;
    private readonly float[] values = new float[Count];
    private readonly TweenSetter<float>[] setters = new TweenSetter<float>[Count];
    private HeadlessHost host = null!;
    private float elapsed;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Start();
        for (var i = 0; i < Count; i++)
        {
            var index = i;
            setters[i] = v => values[index] = v;
            Tween.To(() => values[index], setters[i], 1f, 2f).SetEase(Ease.InOutSine)
                .SetLoops(-1, LoopType.Yoyo).SetUpdate(UpdateType.Manual);
        }
        Tween.ManualUpdate(0.016f, 0.016f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Tweens() => Tween.ManualUpdate(0.016f, 0.016f);

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        // Each tween has a clock of its own, so the loop keeps one per value too.
        elapsed += 0.016f;
        for (var i = 0; i < Count; i++)
        {
            var clock = elapsed + i * 1e-6f;
            var loop = (int)(clock / 2f);
            var t = (clock - loop * 2f) / 2f;
            if ((loop & 1) == 1)
                t = 1f - t;
            setters[i](EaseFunctions.Evaluate(Ease.InOutSine, t));
        }
    }
}
