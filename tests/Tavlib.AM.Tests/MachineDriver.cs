using Engine;

namespace Tavlib.AM.Tests;

/// <summary>What a tick left: its changes, the state and its frame.</summary>
public readonly record struct Tick(ActionMachineEvent Events, string? State, int Frame);

/// <summary>Ticks its machine once per frame, as a character's component would, and keeps what each tick left.</summary>
public sealed class MachineDriver : ScriptBehaviour
{
    public JournalMachine Machine { get; } = new();

    public List<Tick> Ticks { get; } = [];

    public Tick Last => Ticks[^1];

    protected override void Update()
    {
        Machine.LogicUpdate(Time.deltaTime);
        Ticks.Add(new Tick(Machine.eventTypes, Machine.stateName, Machine.GetStateFrameIndex()));
    }
}

/// <summary>A machine with a journal that the test handlers write to.</summary>
public sealed class JournalMachine : ActionMachine
{
    public List<string> Journal { get; } = [];

    /// <summary>The nodes that entered, in order.</summary>
    public List<ActionNode> Entered { get; } = [];
}
