using System.Runtime.CompilerServices;
using Engine.Threading;

namespace Content;

/// <summary>
/// Awaits a task and continues on the main thread: at once when the task completes there (an
/// inner content step), through the main-thread queue when it completes elsewhere (a transport,
/// the pool). Plain <c>ConfigureAwait(false)</c> would not do: with the engine's synchronization
/// context installed, the runtime refuses to run such continuations inline and sends them to the
/// pool.
/// </summary>
internal readonly struct MainThreadAwaitable<T>(Task<T> task) : INotifyCompletion
{
    public bool IsCompleted => task.IsCompleted && MainThread.IsCurrent;

    public MainThreadAwaitable<T> GetAwaiter() => this;

    public void OnCompleted(Action continuation) =>
        task.ContinueWith(
            static (_, state) =>
            {
                var next = (Action)state!;
                if (MainThread.IsCurrent)
                    next();
                else
                    MainThread.Post(next);
            },
            continuation,
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);

    // The task has completed when this is called, so reading its result cannot block.
    public T GetResult() => task.ConfigureAwait(false).GetAwaiter().GetResult();
}
