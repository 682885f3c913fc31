using Engine.Networking;

namespace Content.Transport;

/// <summary>
/// Fetches remote content with the engine's HTTP client. The request runs in the background and
/// completes on the main thread; a reply other than success faults the task with the request's
/// error text (such as "HTTP/1.1 404 Not Found"). The body is taken chunk by chunk and refused
/// at the first chunk past the size bound, so a reply longer than asked for is never held whole.
/// </summary>
public sealed class HttpContentTransport : IContentTransport
{
    /// <summary>Seconds a whole request may take, 0 for no limit. The content system bounds silence on top of it.</summary>
    public int TimeoutSeconds { get; init; }

    /// <summary>Starts the request; call on the main thread.</summary>
    public Task<byte[]> GetAsync(string address, long maxBytes, Action<long>? progress, CancellationToken cancellationToken)
    {
        var handler = new CollectingHandler(progress, maxBytes);
        var request = new HttpRequest(address, "GET", handler);
        if (TimeoutSeconds > 0)
            request.timeout = TimeoutSeconds;
        var source = new TaskCompletionSource<byte[]>(TaskCreationOptions.RunContinuationsAsynchronously);
        var registration = cancellationToken.CanBeCanceled
            ? cancellationToken.Register(() => Engine.Threading.MainThread.Post(request.Abort))
            : default;
        request.SendRequest().completed += _ =>
        {
            registration.Dispose();
            if (cancellationToken.IsCancellationRequested)
                source.TrySetCanceled(cancellationToken);
            else if (handler.Overflowed)
                source.TrySetException(new ContentException($"The reply is longer than the {maxBytes} bytes expected; it was cut off there."));
            else if (request.result == HttpResult.Success)
                source.TrySetResult(handler.Bytes);
            else
                source.TrySetException(new ContentException(request.error ?? $"The request ended with {request.result}."));
            request.Dispose();
        };
        return source.Task;
    }

    private sealed class CollectingHandler(Action<long>? progress, long maxBytes) : DownloadHandlerScript
    {
        private readonly MemoryStream body = new();

        public byte[] Bytes => body.ToArray();

        /// <summary>True once a chunk would have taken the body past its bound.</summary>
        public bool Overflowed { get; private set; }

        protected override bool ReceiveData(byte[] data, int dataLength)
        {
            if (body.Length + dataLength > maxBytes)
            {
                Overflowed = true;
                return false;
            }
            body.Write(data, 0, dataLength);
            progress?.Invoke(body.Length);
            return true;
        }
    }
}
