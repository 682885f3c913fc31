using BenchmarkDotNet.Attributes;
using Engine.Frames;
using Tavlib;

namespace Benchmarks;

/// <summary>
/// A get and a release from each of the library's pools, once warm: the goal is no allocation
/// per round trip. A plain <c>new</c> of the same object is the baseline.
/// </summary>
[MemoryDiagnoser]
public class ObjectPoolBenchmark
{
    private readonly ObjectPool<int> tagged = new();
    private readonly SimpleObjectPool<Shot> simple = new(static shot => shot.Live = false, static shot => shot.Live = true);
    private readonly Shot item = new();
    private HeadlessHost? host;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Start();
        tagged.Push(item);
        simple.Push(simple.Pop());
        StaticPool<Shot>.Push(StaticPool<Shot>.Pop());
        ListPool<int>.Push(ListPool<int>.Pop());
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark(Baseline = true)]
    public Shot NewObject() => new();

    [Benchmark]
    public object? TaggedPool()
    {
        var shot = tagged.Pop<Shot>(Shot.Tag);
        tagged.Push(shot);
        return shot;
    }

    [Benchmark]
    public Shot SimplePool()
    {
        var shot = simple.Pop();
        simple.Push(shot);
        return shot;
    }

    [Benchmark]
    public Shot StaticPoolOfType()
    {
        var shot = StaticPool<Shot>.Pop();
        StaticPool<Shot>.Push(shot);
        return shot;
    }

    [Benchmark]
    public List<int> ListPoolOfType()
    {
        var list = ListPool<int>.Pop();
        list.Add(1);
        ListPool<int>.Push(list);
        return list;
    }

    public sealed class Shot : IPoolItem<int>
    {
        public const int Tag = 7;

        public bool Live { get; set; }

        public int poolTag => Tag;

        public bool inPool { get; set; }

        public void OnPushPool() => Live = false;

        public void OnPopPool() => Live = true;
    }
}
