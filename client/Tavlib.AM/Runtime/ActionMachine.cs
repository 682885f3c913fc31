using Engine;
using Engine.Logging;

namespace Tavlib.AM;

/// <summary>
/// Frame-based logic for one owner: one state at a time, a logic frame per
/// <see cref="LogicUpdate"/>, the handlers of the state's and the machine-wide actions, state
/// requests applied by priority at fixed points of the tick, and a hold of the current frame.
/// <see cref="eventTypes"/> says after each tick what changed, for the caller's animation. Plain
/// logic: the caller chooses when to tick and with which step. Main thread.
/// </summary>
public class ActionMachine : IActionMachine
{
    private readonly List<ActionNode> globalActionNodes;
    private readonly List<ActionNode> actionNodes;

    /// <summary>The cached state configuration must be fetched again.</summary>
    protected bool isCacheSConfigDirty = true;

    protected string? cacheStateName;

    protected MachineConfig? cacheMConfig;

    protected StateConfig? cacheSConfig;

    // A state that has run its last frame with nothing to follow it says so once, not every tick.
    private bool endOfStateLogged;

    public ActionMachine()
    {
        globalActionNodes = [];
        actionNodes = [];
    }

    /// <summary>A flag for the caller; the machine does not read it.</summary>
    public virtual bool isDebug { get; set; } = true;

    /// <summary>Ticks still to hold the current frame.</summary>
    public virtual int waitFrameCnt { get; set; }

    /// <summary>Frames still to advance before the hold starts.</summary>
    public virtual int waitFrameDelay { get; set; }

    /// <summary>Advanced once per tick that is not held; state changes do not reset it.</summary>
    public virtual int frameIndex { get; protected set; } = -1;

    /// <summary>Advanced on every tick, for the machine-wide actions.</summary>
    public virtual int globalFrameIndex { get; protected set; } = -1;

    /// <summary>The <see cref="frameIndex"/> of the current state's first frame.</summary>
    public virtual int stateBeginFrameIndex { get; protected set; }

    public virtual int animIndex { get; protected set; }

    public virtual float animStartTime { get; protected set; }

    public virtual string? configName { get; protected set; }

    public virtual ActionMachineEvent eventTypes { get; protected set; }

    /// <summary>The owner, normally a script component.</summary>
    public virtual object? controller { get; protected set; }

    public virtual string? nextStateName { get; protected set; }

    public virtual int nextAnimIndex { get; protected set; } = -1;

    public virtual float nextAnimStartTime { get; protected set; }

    public virtual int nextStatePriority { get; protected set; }

    public virtual string? stateName
    {
        get => cacheStateName;
        protected set
        {
            cacheStateName = value;
            isCacheSConfigDirty = true;
        }
    }

    /// <summary>
    /// Starts the machine afresh on the configuration <paramref name="config"/>: the machine-wide
    /// nodes and the first state's nodes are built, none entered yet. The nodes of an earlier run
    /// exit and go back to the pool first.
    /// </summary>
    public virtual void Initialize(string config, object? controller)
    {
        // Dropping the old nodes would leave their handlers entered for good and the pool short.
        Destroy();
        animStartTime = 0;
        stateBeginFrameIndex = -1;
        animIndex = 0;
        waitFrameCnt = 0;
        waitFrameDelay = 0;
        frameIndex = -1;
        globalFrameIndex = -1;
        ClearRequest();
        eventTypes = ActionMachineEvent.None;
        isCacheSConfigDirty = true;
        cacheStateName = null;
        cacheMConfig = null;
        cacheSConfig = null;
        endOfStateLogged = false;

        configName = config;
        this.controller = controller;
        var machine = GetMachineConfig();
        BuildNodes(machine.globalActions, globalActionNodes, 0);
        stateName = machine.firstStateName;
        var state = GetStateConfig() ?? throw new RuntimeException("没有状态配置");
        stateBeginFrameIndex = frameIndex + 1;
        animIndex = state.dafualtAnimIndex;
        animStartTime = 0;
        BuildNodes(state.actions, actionNodes, 0);
    }

    /// <summary>One logic step: requests, the machine-wide actions, requests again, then the state's frame.</summary>
    public virtual void LogicUpdate(float delta)
    {
        eventTypes = ActionMachineEvent.None;
        ApplyRequest();
        globalFrameIndex++;
        UpdateNodes(globalActionNodes, globalFrameIndex, delta);
        // A request of a machine-wide action takes effect in this same tick.
        ApplyRequest();
        UpdateFrame(delta);
    }

    /// <summary>
    /// Asks for a state at the next point of the tick where requests apply. A request replaces the
    /// pending one when its priority is not lower; of equal ones the last wins. An empty name
    /// cancels the pending request (its priority stays the pending one).
    /// </summary>
    public virtual void ChangeState(string? stateName, int priority = 0, int animIndex = -1, float animStartTime = 0)
    {
        if (!string.IsNullOrEmpty(stateName) && priority < nextStatePriority)
            return;
        nextStateName = stateName;
        nextStatePriority = priority;
        nextAnimIndex = animIndex;
        nextAnimStartTime = animStartTime;
    }

    public virtual string GetAnimName() => GetStateConfig()?.GetAnimName(animIndex) ?? "";

    public virtual MachineConfig GetMachineConfig() => cacheMConfig ??= ActionMachineHelper.GetMachineConfig(configName!);

    public virtual StateConfig? GetStateConfig()
    {
        if (isCacheSConfigDirty || cacheSConfig is null)
        {
            // Before the machine is initialised, or on a configuration without a first state, there is none.
            cacheSConfig = configName is null || cacheStateName is null ? null : ActionMachineHelper.GetStateConfig(configName, cacheStateName);
            isCacheSConfigDirty = false;
        }
        return cacheSConfig;
    }

    /// <summary>The frame within the current state; a looping state wraps to 0 after its last frame.</summary>
    public virtual int GetStateFrameIndex()
    {
        var passed = frameIndex - stateBeginFrameIndex;
        var state = GetStateConfig();
        var count = state?.frames.Count ?? 0;
        return state is { enableLoop: true } && count > 0 && passed >= count ? passed % count : passed;
    }

    public virtual FrameConfig? GetStateFrame()
    {
        var index = GetStateFrameIndex();
        var frames = GetStateConfig()?.frames;
        return frames is not null && index >= 0 && index < frames.Count ? frames[index] : null;
    }

    /// <summary>The loops a looping state has completed; 0 for a state that does not loop.</summary>
    public virtual int GetStateLoopCnt()
    {
        var state = GetStateConfig();
        var count = state?.frames.Count ?? 0;
        var passed = frameIndex - stateBeginFrameIndex;
        if (state is not { enableLoop: true } || passed < count || count == 0)
            return 0;
        return passed / count;
    }

    /// <summary>Every entered node exits and every node goes back to the pool; the machine may be initialised again.</summary>
    public virtual void Destroy()
    {
        DisposeNodes(actionNodes);
        DisposeNodes(globalActionNodes);
    }

    public virtual void ChangeAnim(int animIndex, bool holdDuration = false) => throw new NotImplementedException("功能未测试通过，请勿调用");

    /// <summary>Asks the caller to start the current animation again.</summary>
    public virtual void ReplayAnim()
    {
        eventTypes &= ~(ActionMachineEvent.AnimChanged | ActionMachineEvent.HoldAnimDuration);
        eventTypes |= ActionMachineEvent.AnimChanged;
    }

    private void ApplyRequest()
    {
        if (string.IsNullOrEmpty(nextStateName))
            return;
        stateName = nextStateName;
        stateBeginFrameIndex = frameIndex + 1;
        var state = GetStateConfig() ?? throw new RuntimeException("没有状态配置");
        animIndex = nextAnimIndex < 0 ? state.dafualtAnimIndex : nextAnimIndex;
        animStartTime = nextAnimStartTime;
        DisposeNodes(actionNodes);
        BuildNodes(state.actions, actionNodes, frameIndex);
        ClearRequest();
        endOfStateLogged = false;
        eventTypes |= ActionMachineEvent.StateChanged | ActionMachineEvent.AnimChanged;
    }

    private void UpdateFrame(float deltaTime)
    {
        var state = GetStateConfig() ?? throw new RuntimeException("没有状态配置");
        if (waitFrameDelay > 0)
        {
            waitFrameDelay--;
        }
        else if (waitFrameCnt > 0)
        {
            waitFrameCnt--;
            return;
        }

        var count = state.frames.Count;
        if (!state.enableLoop && count > 0 && string.IsNullOrEmpty(state.nextStateName) && frameIndex - stateBeginFrameIndex == count - 1)
        {
            // Nothing follows this state: it stays on its last frame until a request arrives,
            // rather than overflowing its frames on every tick.
            if (!endOfStateLogged)
            {
                endOfStateLogged = true;
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "[{0}] 当前状态 {1} 没有后续状态，停在最后一帧 {2}", ControllerName(), state.stateName, count - 1));
            }
            return;
        }

        frameIndex++;
        var index = GetStateFrameIndex();
        if (index >= count)
            throw new RuntimeException("[{0}] 当前状态 {1} 帧序号 {2} 超过上限 {3}", ControllerName(), state.stateName, index, count);
        UpdateNodes(actionNodes, index, deltaTime);
        eventTypes |= ActionMachineEvent.FrameChanged;
        if (index + 1 == count && !state.enableLoop && string.IsNullOrEmpty(nextStateName))
            ChangeState(state.nextStateName, 0, state.nextAnimIndex, 0);
    }

    private void UpdateNodes(List<ActionNode> nodes, int frame, float deltaTime)
    {
        var count = nodes.Count;
        for (var i = 0; i < count; i++)
        {
            var node = nodes[i];
            if (node.config is not IHoldFrames window || !window.EnableBeginEnd())
            {
                if (node.updateCnt == 0)
                    node.InvokeEnter();
                node.InvokeUpdate(deltaTime);
                continue;
            }
            if (!window.EnableLoop() && GetStateLoopCnt() > 0)
                continue;
            if (window.GetBeginFrame() == frame)
                node.InvokeEnter();
            node.InvokeUpdate(deltaTime);
            if (window.GetEndFrame() == frame)
                node.InvokeExit();
        }
    }

    private void BuildNodes(List<object> configs, List<ActionNode> nodes, int beginFrameIndex)
    {
        foreach (var config in configs)
        {
            var node = ActionMachineHelper.CreateActionNode();
            node.actionMachine = this;
            node.config = config;
            node.beginFrameIndex = beginFrameIndex;
            node.handler = ActionMachineHelper.GetActionHandler(config.GetType());
            nodes.Add(node);
        }
    }

    private static void DisposeNodes(List<ActionNode> nodes)
    {
        foreach (var node in nodes)
        {
            if (node.isUpdating)
                node.InvokeExit();
            ActionMachineHelper.RecycleActionNode(node);
        }
        nodes.Clear();
    }

    private void ClearRequest()
    {
        nextStateName = null;
        nextStatePriority = 0;
        nextAnimIndex = -1;
        nextAnimStartTime = 0;
    }

    private string ControllerName() => controller switch
    {
        Component component => component.gameObject.name,
        null => "null",
        _ => controller.ToString() ?? "",
    };
}
