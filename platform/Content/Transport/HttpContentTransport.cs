using Engine.Networking;

namespace Content.Transport;

/// <summary>
/// Fetches remote content with the engine's HTTP client. The request runs in the background and
/// completes on the main thread; a reply other than success faults the task with the request's
/// error text (such as "HTTP/1.1 404 Not Found"). The body is taken chunk by chunk up to the size
/// bound, where the request stops reading, so a reply longer than asked for is never held whole.
/// </summary>
public sealed class HttpContentTransport : IContentTransport
{
    // The engine's limit on a request's time-out; as good as none for one download. The content
    // system bounds the silence of every transfer instead, so a large bundle on a slow but live
    // link is not cut off at the engine's default time-out.
    private const int NoWholeRequestLimit = int.MaxValue;

    /// <summary>Starts the request; call on the main thread.</summary>
    public Task<byte[]> GetAsync(string address, long maxBytes, Action<long>? progress, CancellationToken cancellationToken)
    {
        var handler = new CollectingHandler(progress) { maxBodySize = Math.Max(1, maxBytes) };
        var request = new HttpRequest(address, "GET", handler) { timeout = NoWholeRequestLimit };
        var source = new TaskCompletionSource<byte[]>(TaskCreationOptions.RunContinuationsAsynchronously);
        var registration = cancellationToken.CanBeCanceled
            ? cancellationToken.Register(() => Engine.Threading.MainThread.Post(request.Abort))
            : default;
        request.SendRequest().completed += _ =>
        {
            registration.Dispose();
            if (cancellationToken.IsCancellationRequested)
                source.TrySetCanceled(cancellationToken);
            else if (request.result == HttpResult.Success)
                source.TrySetResult(handler.Bytes);
            else if (request.result == HttpResult.DataProcessingError)
                // The handler refuses nothing: the request stopped at the size bound.
                source.TrySetException(new ContentException($"{request.error}: the reply is longer than the {maxBytes} bytes it may have."));
            else
                source.TrySetException(new ContentException(request.error ?? $"The request ended with {request.result}."));
            request.Dispose();
        };
        return source.Task;
    }

    private sealed class CollectingHandler(Action<long>? progress) : DownloadHandlerScript
    {
        private readonly MemoryStream body = new();

        public byte[] Bytes => body.ToArray();

        protected override bool ReceiveData(byte[] data, int dataLength)
        {
            body.Write(data, 0, dataLength);
            progress?.Invoke(body.Length);
            return true;
        }
    }
}
