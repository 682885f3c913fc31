using BenchmarkDotNet.Attributes;
using Engine.Frames;
using Tavlib.AM;

namespace Benchmarks;

/// <summary>
/// One tick of a character's action machine in its steady state: a looping state of 60 frames
/// with two ordinary actions and three frame windows, and a machine-wide action. The goal is no
/// allocation per tick; a restart of the state (nodes back to the pool and out again) is shown
/// beside it.
/// </summary>
[MemoryDiagnoser]
public class ActionMachineBenchmark
{
    private readonly ActionMachine machine = new();
    private HeadlessHost? host;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Start();
        var state = new StateConfig
        {
            stateName = "Run",
            enableLoop = true,
            frames = [.. Enumerable.Range(0, 60).Select(_ => new FrameConfig())],
            actions = [new Move(), new Move(), new Strike { beginFrame = 5, endFrame = 12 }, new Strike { beginFrame = 20, endFrame = 20 }, new Strike { beginFrame = 30, endFrame = 59, enableLoop = false }],
        };
        var config = new MachineConfig { firstStateName = "Run", states = [state], globalActions = [new Move()] };
        ActionMachineHelper.Init(_ => config);
        machine.Initialize("hero", null);
        for (var i = 0; i < 200; i++)
            machine.LogicUpdate(1f / 30);
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark(Baseline = true)]
    public ActionMachineEvent Tick()
    {
        machine.LogicUpdate(1f / 30);
        return machine.eventTypes;
    }

    [Benchmark]
    public ActionMachineEvent TickWithRestart()
    {
        machine.ChangeState("Run");
        machine.LogicUpdate(1f / 30);
        return machine.eventTypes;
    }

    [ActionConfig(typeof(Handler))]
    public sealed class Move
    {
    }

    [ActionConfig(typeof(Handler))]
    public sealed class Strike : HoldFrames
    {
    }

    public sealed class Handler : IActionHandler
    {
        public int Calls { get; private set; }

        public void Enter(ActionNode node) => Calls++;

        public void Exit(ActionNode node) => Calls++;

        public void Update(ActionNode node, float deltaTime) => Calls++;
    }
}
