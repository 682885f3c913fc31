namespace Content;

/// <summary>The handle of a content operation whose result is a <typeparamref name="T"/>.</summary>
public sealed class ContentHandle<T> : ContentHandle
{
    private TaskCompletionSource<T?>? typedTask;
    private T? result;

    internal ContentHandle(string debugName, bool autoRelease = false)
        : base(debugName, autoRelease)
    {
    }

    /// <summary>The result; default until success and after a failure.</summary>
    public new T? Result => result;

    /// <summary>Completes with the result (default after a failure: look at <see cref="ContentHandle.Status"/>); it never faults.</summary>
    public new Task<T?> Task => CompletionOf(ref typedTask, static h => ((ContentHandle<T>)h).result).Task;

    protected override object? ResultObject => result;

    /// <inheritdoc cref="ContentHandle.Completed"/>
    public new event Action<ContentHandle<T>> Completed
    {
        add
        {
            ArgumentNullException.ThrowIfNull(value);
            AddHandler(value, h => value((ContentHandle<T>)h));
        }
        remove => RemoveHandler(value!);
    }

    internal void Succeed(T value)
    {
        result = value;
        Finish(ContentStatus.Succeeded, null);
    }

    internal void Fail(Exception error) => Finish(ContentStatus.Failed, error);

    private protected override void CompleteTasks() => Volatile.Read(ref typedTask)?.TrySetResult(result);
}
