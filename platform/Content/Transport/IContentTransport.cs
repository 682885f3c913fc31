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
    /// <param name="maxBytes">
    /// The longest body taken. A longer one stops the transfer there, before more of it is held,
    /// and faults the task with <see cref="ContentException"/>.
    /// </param>
    /// <param name="progress">Called with the bytes received so far; from any thread.</param>
    /// <param name="cancellationToken">Cancelling stops the transfer and cancels the task.</param>
    Task<byte[]> GetAsync(string address, long maxBytes, Action<long>? progress, CancellationToken cancellationToken);
}
