using System.Reflection;
using Engine.Frames;

namespace Tavlib.AM;

/// <summary>
/// What every machine shares: the configuration loader and the configurations it gave, by
/// name and by name and state; one handler per action configuration type; the pool of nodes.
/// The caches live for the run and are not bounded. Main thread.
/// </summary>
public static class ActionMachineHelper
{
    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>Gives the machine configuration of a name, or null when there is none. Set by <see cref="Init"/>.</summary>
    public static Func<string, MachineConfig?>? loader
    {
        get => Run.Value.loader;
        private set => Run.Value.loader = value;
    }

    /// <summary>The machine configurations loaded so far, by name.</summary>
    public static IReadOnlyDictionary<string, MachineConfig> loadedConfig => Run.Value.machineConfigDict;

    /// <summary>Called once, before the first machine is initialised.</summary>
    public static void Init(Func<string, MachineConfig?> loader) => ActionMachineHelper.loader = loader;

    public static MachineConfig GetMachineConfig(string configName)
    {
        ArgumentNullException.ThrowIfNull(configName);
        var configs = Run.Value.machineConfigDict;
        if (configs.TryGetValue(configName, out var config))
            return config;
        var load = loader ?? throw new RuntimeException("状态机配置 " + configName + " 无法加载：未调用 ActionMachineHelper.Init");
        config = load(configName) ?? throw new RuntimeException("状态机配置 " + configName + " 未找到");
        configs[configName] = config;
        return config;
    }

    public static StateConfig GetStateConfig(string configName, string stateName)
    {
        ArgumentNullException.ThrowIfNull(configName);
        var byConfig = Run.Value.stateConfigDict;
        if (!byConfig.TryGetValue(configName, out var states))
        {
            states = new Dictionary<string, StateConfig>(StringComparer.Ordinal);
            byConfig[configName] = states;
        }
        if (stateName is not null && states.TryGetValue(stateName, out var state))
            return state;
        foreach (var candidate in GetMachineConfig(configName).states)
        {
            if (string.Equals(candidate.stateName, stateName, StringComparison.CurrentCulture))
            {
                states[stateName!] = candidate;
                return candidate;
            }
        }
        throw new RuntimeException("状态机配置 " + configName + " 中的 " + stateName + " 未找到");
    }

    /// <summary>The one handler of an action configuration type, made on first use from its <see cref="ActionConfigAttribute"/>.</summary>
    public static IActionHandler GetActionHandler(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var handlers = Run.Value.actionHandlerDict;
        if (handlers.TryGetValue(type, out var handler))
            return handler;
        var attribute = type.GetCustomAttribute<ActionConfigAttribute>(inherit: false)
            ?? throw new RuntimeException("{0} 类型缺少 {1} 特性", type.FullName, nameof(ActionConfigAttribute));
        if (Activator.CreateInstance(attribute.handlerType) is not IActionHandler created)
            throw new RuntimeException("{0} 类型未继承 {1} 接口", attribute.handlerType.FullName, nameof(IActionHandler));
        handlers[type] = created;
        return created;
    }

    public static ActionNode CreateActionNode() => Run.Value.actionNodePool.TryPop(out var node) ? node : new ActionNode();

    /// <summary>Clears the node and keeps it for the next <see cref="CreateActionNode"/>.</summary>
    public static void RecycleActionNode(ActionNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        node.Reset();
        Run.Value.actionNodePool.Push(node);
    }

    /// <summary>Forgets a configuration, so that its next use loads it again; machines initialised with it keep what they hold.</summary>
    public static void RemoveConfig(string configName)
    {
        ArgumentNullException.ThrowIfNull(configName);
        var state = Run.Value;
        state.machineConfigDict.Remove(configName);
        state.stateConfigDict.Remove(configName);
    }

    private sealed class State
    {
        public Func<string, MachineConfig?>? loader;
        public readonly Dictionary<Type, IActionHandler> actionHandlerDict = [];
        public readonly Dictionary<string, MachineConfig> machineConfigDict = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Dictionary<string, StateConfig>> stateConfigDict = new(StringComparer.Ordinal);
        public readonly Stack<ActionNode> actionNodePool = new();
    }
}
