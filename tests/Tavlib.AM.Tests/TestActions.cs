namespace Tavlib.AM.Tests;

/// <summary>An ordinary action: entered on its first frame, updated on every frame.</summary>
[ActionConfig(typeof(RecordingHandler))]
public sealed class Act(string name)
{
    public string Name { get; } = name;

    public override string ToString() => Name;
}

/// <summary>A second configuration type served by the same handler type.</summary>
[ActionConfig(typeof(RecordingHandler))]
public sealed class OtherAct(string name)
{
    public string Name { get; } = name;

    public override string ToString() => Name;
}

/// <summary>An action that runs within a window of state frames.</summary>
[ActionConfig(typeof(RecordingHandler))]
public sealed class Window : HoldFrames
{
    public Window(string name, int begin, int end, bool loop)
    {
        Name = name;
        beginFrame = begin;
        endFrame = end;
        enableLoop = loop;
    }

    public string Name { get; }

    public override string ToString() => Name;
}

/// <summary>Asks for a state on its <see cref="AtUpdate"/>th update.</summary>
[ActionConfig(typeof(RequestHandler))]
public sealed class Request(string state, int atUpdate, int priority = 0)
{
    public string State { get; } = state;

    public int AtUpdate { get; } = atUpdate;

    public int Priority { get; } = priority;
}

/// <summary>Writes "enter", "update" and "exit" lines with the action's name and the machine's state frame.</summary>
public sealed class RecordingHandler : IActionHandler
{
    public void Enter(ActionNode node)
    {
        Write(node, "enter");
        ((JournalMachine)node.actionMachine!).Entered.Add(node);
    }

    public void Exit(ActionNode node) => Write(node, "exit");

    public void Update(ActionNode node, float deltaTime) => Write(node, "update");

    private static void Write(ActionNode node, string what)
    {
        var machine = (JournalMachine)node.actionMachine!;
        machine.Journal.Add(what + " " + node.config + "@" + machine.stateName + ":" + machine.GetStateFrameIndex());
    }
}

public sealed class RequestHandler : IActionHandler
{
    public void Enter(ActionNode node)
    {
    }

    public void Exit(ActionNode node)
    {
    }

    public void Update(ActionNode node, float deltaTime)
    {
        var request = (Request)node.config!;
        if (node.updateCnt + 1 == request.AtUpdate)
            node.actionMachine!.ChangeState(request.State, request.Priority);
    }
}

/// <summary>A handler type that is no handler.</summary>
public sealed class NotAHandler
{
}

[ActionConfig(typeof(NotAHandler))]
public sealed class Misconfigured
{
}

/// <summary>A window whose handler does nothing, for measuring the machine alone.</summary>
[ActionConfig(typeof(IdleHandler))]
public sealed class IdleWindow : HoldFrames
{
    public IdleWindow(int begin, int end)
    {
        beginFrame = begin;
        endFrame = end;
    }
}

[ActionConfig(typeof(IdleHandler))]
public sealed class IdleAct
{
}

public sealed class IdleHandler : IActionHandler
{
    public void Enter(ActionNode node)
    {
    }

    public void Exit(ActionNode node)
    {
    }

    public void Update(ActionNode node, float deltaTime)
    {
    }
}
