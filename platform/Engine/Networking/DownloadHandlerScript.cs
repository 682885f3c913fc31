using Engine.Threading;

namespace Engine.Networking;

/// <summary>
/// A handler whose subclass receives the body chunk by chunk and may refuse it. Every callback
/// runs on the main thread, in the frame's queue stage, in this order: at most one
/// <see cref="ReceiveContentLength"/>, then <see cref="ReceiveData"/> per chunk, then
/// <see cref="CompleteContent"/> once the whole body has arrived, before the request completes.
/// </summary>
public class DownloadHandlerScript : DownloadHandler
{
    // Chunks read ahead of the main thread; bounds the memory a fast reply can take while
    // the frame is busy, and still keeps the connection streaming between frames.
    private const int ChunksInFlight = 16;

    /// <summary>
    /// Receives one chunk of the body: the first <paramref name="dataLength"/> bytes of
    /// <paramref name="data"/>. The array is the handler's to keep. Returning false refuses the
    /// data: the transfer stops and the request ends with <see cref="HttpResult.DataProcessingError"/>;
    /// so does an exception, which then reaches the frame's error log.
    /// </summary>
    protected virtual bool ReceiveData(byte[] data, int dataLength) => true;

    /// <summary>The length the reply announced (the file's length for a local file); not called when it announced none.</summary>
    protected virtual void ReceiveContentLength(ulong contentLength)
    {
    }

    /// <summary>The whole body has been received.</summary>
    protected virtual void CompleteContent()
    {
    }

    internal override void OnContentLength(HttpTransfer transfer, ulong contentLength, bool bodyFollows)
    {
        MainThread.Post(() =>
        {
            if (!transfer.IsStopped && !disposed)
                ReceiveContentLength(contentLength);
        });
    }

    internal override async ValueTask OnDataAsync(HttpTransfer transfer, ReadOnlyMemory<byte> chunk, CancellationToken cancellationToken)
    {
        var window = transfer.ChunkWindow(ChunksInFlight);
        await window.WaitAsync(cancellationToken).ConfigureAwait(false);
        var copy = chunk.ToArray();
        MainThread.Post(() =>
        {
            try
            {
                if (transfer.IsStopped || disposed)
                    return;
                var accepted = false;
                try
                {
                    accepted = ReceiveData(copy, copy.Length);
                }
                finally
                {
                    if (!accepted)
                        transfer.Refuse();
                }
            }
            finally
            {
                window.Release();
            }
        });
    }

    internal override void OnComplete()
    {
        base.OnComplete();
        CompleteContent();
    }
}
