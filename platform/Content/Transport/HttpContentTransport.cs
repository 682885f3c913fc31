using Engine.Networking;

namespace Content.Transport;

/// <summary>
/// Fetches remote content with the engine's HTTP client. The request runs in the background and
/// completes on the main thread; a reply other than success faults the task with the request's
/// error text (such as "HTTP/1.1 404 Not Found").
/// </summary>
public sealed class HttpContentTransport : IContentTransport
{
    /// <summary>Seconds a request may take, 0 for no limit.</summary>
    public int TimeoutSeconds { get; init; }

    /// <summary>Starts the request; call on the main thread.</summary>
    public Task<byte[]> GetAsync(string address, Action<long>? progress, CancellationToken cancellationToken)
    {
        var handler = new CollectingHandler(progress);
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
            else if (request.result == HttpResult.Success)
                source.TrySetResult(handler.Bytes);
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
