using BenchmarkDotNet.Attributes;
using Engine.Threading;

namespace Benchmarks;

/// <summary>The cost of a frame's queue drain with a thousand posted callbacks.</summary>
[MemoryDiagnoser]
public class MainThreadQueueBenchmark
{
    private static readonly Action Nothing = static () => { };

    [GlobalSetup]
    public void Setup() => MainThread.Bind();

    [Benchmark]
    public int PostAndDrainThousand()
    {
        for (var i = 0; i < 1000; i++)
            MainThread.Post(Nothing);
        return MainThread.Drain(static _ => { });
    }
}
