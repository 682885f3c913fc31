using System.Runtime.CompilerServices;
using Engine.Steps;
using Engine.Threading;

namespace Engine.Networking;

/// <summary>
/// A sent <see cref="HttpRequest"/>. A step waits for it by yielding it; other code polls
/// <see cref="AsyncOperation.isDone"/>, subscribes to <see cref="AsyncOperation.completed"/>
/// or awaits it. Progress and completion change on the main thread, in the frame's queue stage,
/// after the request's result state is in place.
/// </summary>
public sealed class HttpRequestOperation : AsyncOperation
{
    internal HttpRequestOperation(HttpRequest request) => this.request = request;

    /// <summary>The request this operation sends.</summary>
    public HttpRequest request { get; }

    /// <summary>
    /// A task that completes with the request (whatever its result), or ends cancelled when
    /// <paramref name="cancellationToken"/> is cancelled first, which also aborts the request.
    /// Call on the main thread.
    /// </summary>
    public Task ToTask(CancellationToken cancellationToken = default)
    {
        if (isDone)
            return Task.CompletedTask;
        if (cancellationToken.IsCancellationRequested)
        {
            request.Abort();
            return Task.FromCanceled(cancellationToken);
        }

        var source = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var registration = cancellationToken.CanBeCanceled
            ? cancellationToken.Register(() =>
            {
                source.TrySetCanceled(cancellationToken);
                if (MainThread.IsCurrent)
                    request.Abort();
                else
                    MainThread.Post(request.Abort);
            })
            : default;
        completed += _ =>
        {
            registration.Dispose();
            source.TrySetResult();
        };
        return source.Task;
    }

    /// <summary>Lets code on the main thread write <c>await request.SendRequest()</c>.</summary>
    public TaskAwaiter GetAwaiter() => ToTask().GetAwaiter();

    internal void OnProgress(float value) => SetProgress(value);

    internal void Finish() => Complete();
}
