using System.Text;

namespace Engine.Networking;

/// <summary>
/// Receives the body of a reply (or of a local file). The two kinds are
/// <see cref="DownloadHandlerBuffer"/>, which keeps the whole body in memory, and
/// <see cref="DownloadHandlerScript"/>, whose subclass is handed the body chunk by chunk.
/// A handler serves one request.
/// </summary>
public abstract class DownloadHandler : IDisposable
{
    private long bodyLimit = long.MaxValue;

    private protected DownloadHandler()
    {
    }

    /// <summary>
    /// The most body bytes this handler takes; read when the request is sent. A reply that
    /// announces a longer body fails at once, one that sends more stops being read as soon as it
    /// passes the bound: the request ends with <see cref="HttpResult.DataProcessingError"/> and
    /// never hands the handler more than this. A <see cref="DownloadHandlerBuffer"/> starts at
    /// <see cref="HttpSettings.MaxBufferedBodySize"/>; a <see cref="DownloadHandlerScript"/>,
    /// which need not keep what it is given, starts unbounded (<see cref="long.MaxValue"/>).
    /// Main thread.
    /// </summary>
    public long maxBodySize
    {
        get => bodyLimit;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            bodyLimit = value;
        }
    }

    /// <summary>True once the whole body has been received. Main thread.</summary>
    public bool isDone { get; private set; }

    /// <summary>The body received so far, or null when this kind of handler keeps none. Main thread.</summary>
    public byte[]? data
    {
        get
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return GetData();
        }
    }

    /// <summary>
    /// The body decoded as UTF-8 (a leading byte-order mark dropped), or null when this kind of
    /// handler keeps none. Main thread.
    /// </summary>
    public string? text
    {
        get
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return GetText();
        }
    }

    protected bool disposed { get; private set; }

    internal bool IsDisposed => disposed;

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        ReleaseData();
        GC.SuppressFinalize(this);
    }

    protected virtual byte[]? GetData() => null;

    protected virtual string? GetText()
    {
        var bytes = GetData();
        return bytes is null ? null : DecodeText(bytes);
    }

    /// <summary>Drops what the handler holds; called once, by <see cref="Dispose"/>.</summary>
    protected virtual void ReleaseData()
    {
    }

    /// <summary>Decodes UTF-8 the way <see cref="text"/> does.</summary>
    protected static string DecodeText(ReadOnlySpan<byte> bytes)
    {
        var bom = Encoding.UTF8.Preamble;
        if (bytes.StartsWith(bom))
            bytes = bytes[bom.Length..];
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>Called on a pool thread when the reply announces its length. <paramref name="bodyFollows"/>
    /// is false when the length is the resource's and no body comes (a HEAD, 204 or 304 reply):
    /// it is then not checked against <see cref="maxBodySize"/>.</summary>
    internal virtual void OnContentLength(HttpTransfer transfer, ulong contentLength, bool bodyFollows)
    {
    }

    /// <summary>
    /// Called on a pool thread for each chunk, in order and never concurrently. The chunk's
    /// memory is reused after the returned task completes.
    /// </summary>
    internal abstract ValueTask OnDataAsync(HttpTransfer transfer, ReadOnlyMemory<byte> chunk, CancellationToken cancellationToken);

    /// <summary>Called on the main thread once the whole body has arrived, before the request completes.</summary>
    internal virtual void OnComplete() => isDone = true;
}
