namespace LocalServices;

/// <summary>Replies a fault is holding back right now; tests wait on the count to know a request is in.</summary>
internal sealed class HeldReplies
{
    private int count;

    public int Count => Volatile.Read(ref count);

    /// <summary>Holds the reply for <paramref name="delay"/>, counted the whole time.</summary>
    public async Task HoldAsync(TimeSpan delay, CancellationToken cancel)
    {
        Interlocked.Increment(ref count);
        try
        {
            await Task.Delay(delay, cancel);
        }
        finally
        {
            Interlocked.Decrement(ref count);
        }
    }
}
