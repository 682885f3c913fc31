using System.Text.Json;
using BenchmarkDotNet.Attributes;
using FPDebug.FPDebugCore;

namespace Benchmarks;

/// <summary>
/// An object tree of 10,000 nodes (ten scenes of 1,000 objects, each with four value records and
/// a name) written as the tool's MS-NRBF reply, against System.Text.Json writing the same graph.
/// Goal: the NRBF writer within twice the JSON serializer's time.
/// </summary>
[MemoryDiagnoser]
public class RecordGraphBenchmark
{
    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };
    private SCList tree = null!;

    [GlobalSetup]
    public void Setup()
    {
        tree = new SCList { List = [] };
        for (var s = 0; s < 10; s++)
        {
            var scene = new SC { N = "Scene" + s, OList = [] };
            for (var i = 0; i < 1000; i++)
            {
                var id = (s * 1000) + i;
                scene.OList.Add(new OI
                {
                    ID = id,
                    PID = i == 0 ? 0 : id - 1,
                    N = "Object " + id,
                    E = 1,
                    Po = new FVector3 { X = i, Y = s, Z = 0 },
                    Ro = new FVector3 { X = 0, Y = 90, Z = 0 },
                    Sc = new FVector3 { X = 1, Y = 1, Z = 1 },
                });
            }
            tree.List.Add(scene);
        }
    }

    [Benchmark(Baseline = true)]
    public int SystemTextJson() => JsonSerializer.SerializeToUtf8Bytes(tree, Fields).Length;

    [Benchmark]
    public int Nrbf() => TypeHelp.Serialize(tree)!.Length;
}
