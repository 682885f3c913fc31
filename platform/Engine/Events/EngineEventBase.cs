namespace Engine.Events;

/// <summary>
/// A list of listeners that a control invokes (a button's click, a slider's value). Listeners
/// run in the order they were added; one that throws is logged and the rest still run (the subclasses' Invoke); adding
/// or removing during an invoke takes effect from the next invoke. Main thread only.
/// </summary>
public abstract class EngineEventBase<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate> listeners = new();
    private TDelegate[] snapshot = [];
    private bool stale;

    public int listenerCount => listeners.Count;

    public void AddListener(TDelegate call)
    {
        ArgumentNullException.ThrowIfNull(call);
        listeners.Add(call);
        stale = true;
    }

    /// <summary>Removes the last added occurrence of <paramref name="call"/>; nothing when absent.</summary>
    public void RemoveListener(TDelegate call)
    {
        var i = listeners.LastIndexOf(call);
        if (i < 0)
            return;
        listeners.RemoveAt(i);
        stale = true;
    }

    public void RemoveAllListeners()
    {
        if (listeners.Count == 0)
            return;
        listeners.Clear();
        stale = true;
    }

    protected TDelegate[] Listeners()
    {
        if (stale)
        {
            snapshot = listeners.ToArray();
            stale = false;
        }

        return snapshot;
    }
}
