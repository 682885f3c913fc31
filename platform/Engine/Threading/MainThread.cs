using System.Collections.Concurrent;
using System.Diagnostics;
using Engine.Frames;

namespace Engine.Threading;

/// <summary>
/// The engine's main thread and its queue. Other threads reach the main thread only through
/// <see cref="Post(Action)"/>; the frame driver drains the queue once per frame, after input.
/// </summary>
public static class MainThread
{
    private static readonly RuntimeSlot<State> Run = new();

    // Which thread is the main one is the process's: it stays bound across runs until bound again.
    private static int threadId = -1;

    /// <summary>True once a thread has been bound as the main thread.</summary>
    public static bool IsBound => Volatile.Read(ref threadId) != -1;

    /// <summary>True when called on the bound main thread.</summary>
    public static bool IsCurrent => Environment.CurrentManagedThreadId == Volatile.Read(ref threadId);

    /// <summary>The number of callbacks waiting for the next drain.</summary>
    public static int Pending => Run.Value.Queue.Count;

    /// <summary>
    /// Makes the calling thread the main thread and installs the engine's synchronization
    /// context on it, so that <c>await</c> continuations started here come back through the
    /// queue. Callbacks still queued from an earlier binding are dropped.
    /// </summary>
    public static void Bind()
    {
        Run.Value.Queue.Clear();
        Volatile.Write(ref threadId, Environment.CurrentManagedThreadId);
        SynchronizationContext.SetSynchronizationContext(new MainThreadSynchronizationContext());
    }

    /// <summary>Queues a callback for the main thread. Safe from any thread.</summary>
    public static void Post(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Run.Value.Queue.Enqueue((static state => ((Action)state!)(), callback));
    }

    /// <summary>Queues a callback with its state for the main thread. Safe from any thread.</summary>
    public static void Post(SendOrPostCallback callback, object? state)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Run.Value.Queue.Enqueue((callback, state));
    }

    /// <summary>
    /// Runs the callbacks that were queued before this call began; those they queue in turn wait
    /// for the next drain, so a continuation that re-posts itself cannot stall the frame.
    /// An exception from a callback goes to <paramref name="onError"/> and the drain goes on.
    /// Called on the main thread by the frame driver.
    /// </summary>
    /// <returns>How many callbacks ran.</returns>
    public static int Drain(Action<Exception> onError)
    {
        AssertCurrent();
        var queue = Run.Value.Queue;
        var count = queue.Count;
        var ran = 0;
        while (ran < count && queue.TryDequeue(out var item))
        {
            ran++;
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                onError(e);
            }
        }
        return ran;
    }

    /// <summary>Debug builds check that main-thread-only code is not reached from elsewhere.</summary>
    [Conditional("DEBUG")]
    public static void AssertCurrent()
    {
        Debug.Assert(!IsBound || IsCurrent, "called off the main thread");
    }

    private sealed class State
    {
        public readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> Queue = new();
    }
}
