namespace Content.Transport;

/// <summary>
/// Fetches the bytes at an address: how the content system reaches remote catalogs and bundles.
/// Started on the main thread; the task may complete on any thread, and the content system
/// returns to the main thread itself. A failure faults the task with an exception whose message
/// says what went wrong (it reaches the caller's handle as the error text).
/// </summary>
public interface IContentTransport
{
    /// <param name="address">The address after every rewrite.</param>
    /// <param name="progress">Called with the bytes received so far; from any thread.</param>
    Task<byte[]> GetAsync(string address, Action<long>? progress, CancellationToken cancellationToken);
}
