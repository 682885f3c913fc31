using System.Runtime.ExceptionServices;
using Engine.Steps;
using Engine.Threading;

namespace Content;

/// <summary>
/// The handle of a content operation (a load, a download, a catalog update). A step can yield
/// it to wait; code can poll <see cref="IsDone"/>, subscribe to <see cref="Completed"/> or await
/// <see cref="Task"/>. The operation completes on the main thread, never inside the call that
/// started it. A handle stays valid until it is released through <see cref="ContentSystem.Release(ContentHandle)"/>
/// (or by itself, for operations started with auto-release); releasing gives back what the
/// operation holds (its asset, its bundles). Main thread only.
/// </summary>
public abstract class ContentHandle : CustomWait
{
    // Most handles are polled or awaited through their typed task, never both, and most get no
    // handler: each of these is made when first asked for, so a load costs only what it uses.
    private List<(Delegate Original, Action<ContentHandle> Invoke)>? handlers;
    private TaskCompletionSource<object?>? untypedTask;
    private bool released;
    private float progress;

    internal ContentHandle(string debugName, bool autoRelease)
    {
        DebugName = debugName;
        AutoRelease = autoRelease;
    }

    /// <summary>What the operation works on, for logs and errors (a key, a list of keys, an address).</summary>
    public string DebugName { get; }

    public bool IsDone { get; private set; }

    public ContentStatus Status { get; private set; }

    /// <summary>Why the operation failed; null while it runs and after success.</summary>
    public Exception? Error { get; private set; }

    /// <summary>The result as an object; null until success and after a failure.</summary>
    public object? Result => ResultObject;

    /// <summary>Progress from 0 to 1; 1 once done.</summary>
    public float Progress => IsDone ? 1f : Math.Max(progress, DownloadProgress());

    /// <summary>Completes with the result (null after a failure: look at <see cref="Status"/>); it never faults.</summary>
    public Task<object?> Task => CompletionOf(ref untypedTask, static h => h.ResultObject).Task;

    public override bool keepWaiting => !IsDone;

    internal bool AutoRelease { get; }

    /// <summary>Gives back what the operation holds; set by the operation once it holds something.</summary>
    internal Action? OnRelease { get; set; }

    /// <summary>What a load holds, given back like <see cref="OnRelease"/>: the common case, with no delegate to make.</summary>
    internal ContentHold? Hold { get; set; }

    /// <summary>Reads the operation's download counters; set by operations that download.</summary>
    internal Func<DownloadStatus>? DownloadCounters { get; set; }

    protected abstract object? ResultObject { get; }

    /// <summary>
    /// Raised once, on the main thread, when the operation ends either way. A handler added after
    /// that runs at once. A handler that throws does not keep the others from running; its
    /// exception is rethrown through the main-thread queue, where the frame logs it.
    /// </summary>
    public event Action<ContentHandle> Completed
    {
        add => AddHandler(value, value);
        remove => RemoveHandler(value);
    }

    /// <summary>False once released.</summary>
    public bool IsValid() => !released;

    /// <summary>The bytes this operation downloads and has downloaded.</summary>
    public DownloadStatus GetDownloadStatus()
    {
        var counters = DownloadCounters?.Invoke() ?? default;
        return counters with { IsDone = IsDone };
    }

    public override string ToString() => $"{GetType().Name}({DebugName}, {Status})";

    internal void SetProgress(float value) => progress = Math.Clamp(value, 0f, 1f);

    internal void AddHandler(Delegate original, Action<ContentHandle> invoke)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (IsDone)
            invoke(this);
        else
            (handlers ??= []).Add((original, invoke));
    }

    internal void RemoveHandler(Delegate original)
    {
        var index = handlers?.FindLastIndex(h => h.Original.Equals(original)) ?? -1;
        if (index >= 0)
            handlers!.RemoveAt(index);
    }

    internal void MarkReleased()
    {
        if (released)
            throw new InvalidOperationException($"The handle of '{DebugName}' was released already.");
        released = true;
        if (IsDone)
            GiveBack();
    }

    internal void Finish(ContentStatus status, Exception? error)
    {
        MainThread.AssertCurrent();
        if (IsDone)
            return;
        Status = status;
        Error = error;
        IsDone = true;
        // A task asked for on another thread at this moment sees either the flag or is seen here.
        Interlocked.MemoryBarrier();
        CompleteTasks();
        Volatile.Read(ref untypedTask)?.TrySetResult(ResultObject);
        if (handlers is null)
        {
            FinishRelease();
            return;
        }
        foreach (var (_, invoke) in handlers.ToArray())
        {
            try
            {
                invoke(this);
            }
            catch (Exception e)
            {
                var captured = ExceptionDispatchInfo.Capture(e);
                MainThread.Post(captured.Throw);
            }
        }
        handlers.Clear();
        FinishRelease();
    }

    /// <summary>The completion kept in <paramref name="slot"/>, made on first use (and completed at once when the handle is done).</summary>
    private protected TaskCompletionSource<TResult> CompletionOf<TResult>(ref TaskCompletionSource<TResult>? slot, Func<ContentHandle, TResult> resultOf)
    {
        var existing = Volatile.Read(ref slot);
        if (existing is not null)
            return existing;
        var made = new TaskCompletionSource<TResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        var kept = Interlocked.CompareExchange(ref slot, made, null) ?? made;
        if (IsDone)
            kept.TrySetResult(resultOf(this));
        return kept;
    }

    private void FinishRelease()
    {
        if (released)
            GiveBack();
        else if (AutoRelease)
            MarkReleased();
    }

    private protected abstract void CompleteTasks();

    private void GiveBack()
    {
        var action = OnRelease;
        var hold = Hold;
        OnRelease = null;
        Hold = null;
        hold?.GiveBack();
        action?.Invoke();
    }

    private float DownloadProgress() => DownloadCounters is null ? 0f : GetDownloadStatus().Percent;
}
