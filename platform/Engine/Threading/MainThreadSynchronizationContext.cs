namespace Engine.Threading;

/// <summary>
/// Sends <c>await</c> continuations on the main thread back through <see cref="MainThread"/>,
/// so they resume in the next frame's queue drain instead of on a pool thread.
/// </summary>
public sealed class MainThreadSynchronizationContext : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => MainThread.Post(d, state);

    /// <summary>Runs at once on the main thread; from another thread it is an error, since waiting for the frame could deadlock.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (!MainThread.IsCurrent)
            throw new InvalidOperationException("Send from another thread would wait for the main thread; use Post.");
        d(state);
    }

    public override SynchronizationContext CreateCopy() => this;
}
