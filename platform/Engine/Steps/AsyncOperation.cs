namespace Engine.Steps;

/// <summary>
/// Work that finishes later (a request, a content load, a scene load). A step may wait on it
/// by yielding it; code may poll <see cref="isDone"/> or subscribe to <see cref="completed"/>.
/// Progress and completion are set on the main thread only, so callbacks always run there.
/// </summary>
public class AsyncOperation : CustomWait
{
    private Action<AsyncOperation>? completedHandlers;

    /// <summary>True once the operation has finished, successfully or not.</summary>
    public bool isDone { get; private set; }

    /// <summary>Progress from 0 to 1; 1 once done.</summary>
    public float progress { get; private set; }

    public override bool keepWaiting => !isDone;

    /// <summary>
    /// Raised once, on the main thread, when the operation finishes. A handler added after that
    /// runs at once, so a late subscriber never misses the completion. A handler that throws is
    /// logged and the others still run: one faulty listener must not leave an awaiting caller
    /// waiting for ever.
    /// </summary>
    public event Action<AsyncOperation> completed
    {
        add
        {
            ArgumentNullException.ThrowIfNull(value);
            if (isDone)
                value(this);
            else
                completedHandlers += value;
        }
        remove => completedHandlers -= value;
    }

    /// <summary>Sets the progress, clamped to [0, 1]. Main thread only.</summary>
    protected void SetProgress(float value)
    {
        Threading.MainThread.AssertCurrent();
        if (!isDone)
            progress = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Marks the operation done and runs the completion handlers. Main thread only; later calls do nothing.</summary>
    protected void Complete()
    {
        Threading.MainThread.AssertCurrent();
        if (isDone)
            return;
        isDone = true;
        progress = 1f;
        var handlers = completedHandlers;
        completedHandlers = null;
        if (handlers is null)
            return;
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler(this);
            }
            catch (Exception e)
            {
                Logging.Log.Exception(e);
            }
        }
    }
}
