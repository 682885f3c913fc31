using Engine;

namespace Game;

/// <summary>
/// A chain of actions, begun on a host component (its executer) that steps it once per frame.
/// A chain runs <see cref="loops"/> cycles: after each, every action is reset and the next
/// cycle's first step comes on the next frame. Main thread.
/// </summary>
public abstract class AbstractActionChain : AbstractAction, IActionChain
{
    protected ScriptBehaviour? executer;
    protected List<IAction> cacheList = [];
    protected List<IAction> invokeList = [];
    protected Func<bool>? stopWhen;
    protected int loops = 1;

    // What SetLoops asked for: a reset from outside (a looping parent chain) runs the loops again.
    private int loopsSet = 1;

    // The first of invokeList, kept by every change the kit's chains make to the list, so that the
    // per-frame step of a sequence reaches its action without going through the list. A class of
    // the game's own may change the list itself: only a sequence of the kit's own kind reads it.
    private protected IAction? firstPending;

    /// <summary>A chain run by <see cref="GameEntry.Actions"/>.</summary>
    protected AbstractActionChain()
        : this(GameEntry.Actions)
    {
    }

    protected AbstractActionChain(ScriptBehaviour? executer) => this.executer = executer;

    public bool IsPaused { get; protected set; }

    /// <summary>Adds <paramref name="action"/> at the end; appended to a running chain, it joins the current cycle.</summary>
    public virtual IActionChain Append(IAction action)
    {
        StartSmall(cacheList);
        cacheList.Add(action);
        StartSmall(invokeList);
        invokeList.Add(action);
        NoteFirstPending();
        return this;
    }

    /// <summary>
    /// Starts the chain on its executer through <see cref="GameEntry.Actions"/>; the first step runs
    /// now. A chain already running keeps its one driver: it is never stepped twice in a frame.
    /// </summary>
    public virtual IActionChain Begin()
    {
        GameEntry.Actions!.Excute(this, executer!);
        return this;
    }

    public virtual void Stop() => isCompleted = true;

    public virtual void Pause() => IsPaused = true;

    public virtual void Resume() => IsPaused = false;

    public virtual IActionChain StopWhen(Func<bool> predicate)
    {
        stopWhen = predicate;
        return this;
    }

    public virtual IActionChain OnStop(Action callback)
    {
        onCompleted = callback;
        return this;
    }

    public virtual IActionChain SetLoops(int loops)
    {
        this.loops = loops;
        loopsSet = loops;
        return this;
    }

    /// <summary>Starts the chain over, with the loops <see cref="SetLoops"/> gave it.</summary>
    public override void Reset()
    {
        loops = loopsSet;
        base.Reset();
    }

    /// <summary>The end of a cycle: finished after the last one, else every action reset for the next.</summary>
    protected void EndCycle()
    {
        var left = loops;
        // Endless chains keep their count where it is, so that it never wraps round to 1.
        if (left > 0)
            loops = left - 1;
        if (left == 1)
        {
            isCompleted = true;
            return;
        }
        isCompleted = false;
        OnReset();
    }

    // Most chains hold an action or two: a list's first array has room for one, not four, and
    // grows by doubling from there, so that thousands of running chains take less memory to walk.
    private static void StartSmall(List<IAction> list)
    {
        if (list.Capacity == 0)
            list.Capacity = 1;
    }

    /// <summary>Takes the first of <see cref="invokeList"/> again, after a change to it.</summary>
    private protected void NoteFirstPending() => firstPending = invokeList.Count > 0 ? invokeList[0] : null;

    /// <summary>The polled stop condition, when there is one.</summary>
    protected bool StopWhenHolds() => stopWhen is not null && stopWhen();

    protected override void OnReset()
    {
        IsPaused = false;
        for (var i = 0; i < cacheList.Count; i++)
            cacheList[i].Reset();
        invokeList.Clear();
        invokeList.AddRange(cacheList);
        NoteFirstPending();
    }
}
