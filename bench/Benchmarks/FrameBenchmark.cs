using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Frames;

namespace Benchmarks;

/// <summary>
/// The cost of one steady frame with 10,000 scripts that override the per-frame callback and
/// 10,000 steps that yield every frame, against plain loops over the same number of objects.
/// The baseline does by hand what the frame does for the load: a virtual call on each of the
/// same script objects, and a MoveNext with a look at what it yielded on the very enumerators the
/// steps run (an endless routine does not mind the extra turns). A steady frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private const int Count = 10_000;
    private HeadlessHost host = null!;
    private readonly List<TickerBase> tickers = [];
    private readonly List<IEnumerator> routines = [];

    [Params("scripts", "steps", "both")]
    public string Load = "both";

    public static int Counter;

    private class TickerBase : ScriptBehaviour
    {
        public virtual void Tick() { }
    }

    private sealed class Ticker : TickerBase
    {
        protected override void Update() => Counter++;

        public override void Tick() => Counter++;
    }

    private sealed class StepHost : ScriptBehaviour;

    private static IEnumerator Forever()
    {
        while (true)
            yield return null;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Start();
        var root = new SceneObject("root");
        if (Load != "steps")
        {
            for (var i = 0; i < Count; i++)
            {
                var obj = new SceneObject("ticker", typeof(Ticker));
                obj.transform.SetParent(root.transform, false);
                tickers.Add(obj.GetComponent<TickerBase>()!);
            }
        }
        if (Load != "scripts")
        {
            var stepHost = root.AddComponent<StepHost>();
            for (var i = 0; i < Count; i++)
            {
                var routine = Forever();
                routines.Add(routine);
                stepHost.StartStep(routine);
            }
        }
        // Past the first frames: starts done, lists and pools at their steady size.
        host.Frames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void EngineFrame() => host.Frame(1f / 60f);

    /// <summary>Only the per-frame callback pass of the frame.</summary>
    [Benchmark]
    public void UpdatePass() => ScriptRuntime.Updates.Run();

    /// <summary>The load's work in plain loops: the virtual calls, then the enumerators resumed.</summary>
    [Benchmark(Baseline = true)]
    public bool PlainLoop()
    {
        var scripts = tickers;
        for (var i = 0; i < scripts.Count; i++)
            scripts[i].Tick();
        var any = false;
        var list = routines;
        for (var i = 0; i < list.Count; i++)
            any |= list[i].MoveNext() && list[i].Current is null;
        return any;
    }
}
