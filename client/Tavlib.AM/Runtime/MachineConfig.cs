namespace Tavlib.AM;

/// <summary>The configuration of one kind of machine: its states and the actions that run in every state.</summary>
[Serializable]
public class MachineConfig
{
    /// <summary>The state a machine enters when it is initialised.</summary>
    public string? firstStateName;

    /// <summary>Looked up by <see cref="StateConfig.stateName"/>; the first match wins.</summary>
    public List<StateConfig> states = [];

    /// <summary>Action configurations (of any type) that run on every tick, whatever the state.</summary>
    public List<object> globalActions = [];
}
