namespace Tavlib.AM;

/// <summary>
/// One running action of one machine: its configuration, the shared handler of the
/// configuration's type and a slot for the handler's per-node data. Nodes come from and go back
/// to a shared pool; a node must not be used once it has gone back. Main thread.
/// </summary>
public class ActionNode
{
    public IActionMachine? actionMachine;

    /// <summary>0 for the nodes the machine starts with; the machine's frame index at the state change for later ones; −1 in the pool.</summary>
    public int beginFrameIndex = -1;

    public object? config;

    public IActionHandler? handler;

    /// <summary>The handler's own data for this node; cleared when the node goes back to the pool.</summary>
    public object? data;

    /// <summary>True from <see cref="InvokeEnter"/> to <see cref="InvokeExit"/>.</summary>
    public bool isUpdating { get; private set; }

    /// <summary><see cref="InvokeUpdate"/> calls that reached the handler since the last enter.</summary>
    public int updateCnt { get; private set; }

    public void InvokeEnter()
    {
        updateCnt = 0;
        isUpdating = true;
        handler!.Enter(this);
    }

    /// <summary>Reaches the handler only between enter and exit.</summary>
    public void InvokeUpdate(float deltaTime)
    {
        if (!isUpdating)
            return;
        handler!.Update(this, deltaTime);
        updateCnt++;
    }

    public void InvokeExit()
    {
        handler!.Exit(this);
        isUpdating = false;
    }

    public void Reset()
    {
        actionMachine = null;
        config = null;
        handler = null;
        data = null;
        beginFrameIndex = -1;
        isUpdating = false;
        updateCnt = 0;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "动作节点：{0}-{1}-{2}-{3}",
        actionMachine?.configName, actionMachine?.stateName, config?.GetType().Name, actionMachine?.GetStateFrameIndex());
}
