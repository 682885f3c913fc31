using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Frames;

namespace Benchmarks;

/// <summary>
/// A frame of an empty scene with and without the debug tool's host while the tool is closed
/// (only the opening gesture is looked for). Goals: no byte allocated, no measurable time added.
/// </summary>
[MemoryDiagnoser]
public class ClosedToolBenchmark
{
    private HeadlessHost host = null!;
    private SceneObject? tool;

    [Params(false, true)]
    public bool WithTool { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Start();
        if (WithTool)
            tool = new SceneObject("FPDebug", typeof(FPDebug.FPDebug));
        host.Frames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public bool Frame()
    {
        host.Frame();
        return tool is null;
    }
}
