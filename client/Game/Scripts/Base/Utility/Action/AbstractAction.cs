namespace Game;

/// <summary>
/// The step template of every action: the action's own work (<see cref="OnInvoke"/>) until it
/// sets <see cref="isCompleted"/>, then its completion callback. Main thread.
/// </summary>
public abstract class AbstractAction : IAction
{
    protected bool isCompleted;
    protected Action? onCompleted;

    // A finished action may be stepped again (a chain begun twice, an action appended to a second
    // chain): its completion must not run again, so it is remembered until the next reset.
    private bool completionRan;

    /// <summary>
    /// One step: the action's work while it is not finished, then, once, its completion callback.
    /// True when it is finished, read again after the callback (which may reset it).
    /// </summary>
    public virtual bool Invoke()
    {
        if (!isCompleted)
            OnInvoke();
        return Finish();
    }

    public virtual void Reset()
    {
        isCompleted = false;
        completionRan = false;
        OnReset();
    }

    /// <summary>
    /// The end of a step: when the action is finished, its completion callback, once; then whether
    /// it is still finished (the callback may reset it).
    /// </summary>
    private protected bool Finish() => isCompleted && Complete();

    private bool Complete()
    {
        if (!completionRan)
        {
            completionRan = true;
            onCompleted?.Invoke();
        }
        return isCompleted;
    }

    /// <summary>The per-frame work; sets <see cref="isCompleted"/> when done.</summary>
    protected abstract void OnInvoke();

    protected virtual void OnReset()
    {
    }
}
