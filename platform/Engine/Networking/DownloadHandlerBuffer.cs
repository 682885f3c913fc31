namespace Engine.Networking;

/// <summary>
/// Keeps the whole body in memory, for <see cref="DownloadHandler.data"/> and
/// <see cref="DownloadHandler.text"/>, up to its <see cref="DownloadHandler.maxBodySize"/>, which
/// starts at <see cref="HttpSettings.MaxBufferedBodySize"/>: a server cannot make the client
/// hold more, and a longer body fails the request rather than arrive cut short.
/// </summary>
public sealed class DownloadHandlerBuffer : DownloadHandler
{
    // A reply may announce any length; growing past this, or past the bound, is left to the actual data.
    private const int MaxPreallocation = 16 * 1024 * 1024;

    private readonly Lock gate = new();
    private MemoryStream body = new();
    private byte[]? completeData;
    private string? completeText;

    public DownloadHandlerBuffer() => maxBodySize = HttpSettings.MaxBufferedBodySize;

    protected override byte[]? GetData() => Snapshot();

    protected override string? GetText()
    {
        if (completeText is not null)
            return completeText;
        var text = DecodeText(Snapshot());
        if (isDone)
            completeText = text;
        return text;
    }

    private byte[] Snapshot()
    {
        if (completeData is not null)
            return completeData;
        lock (gate)
            return body.ToArray();
    }

    protected override void ReleaseData()
    {
        lock (gate)
            body = new MemoryStream();
        completeData = null;
        completeText = null;
    }

    internal override void OnContentLength(HttpTransfer transfer, ulong contentLength, bool bodyFollows)
    {
        // The length of a reply without a body is unchecked and no byte of it comes.
        if (!bodyFollows)
            return;
        var room = Math.Min(contentLength, Math.Min((ulong)maxBodySize, MaxPreallocation));
        lock (gate)
        {
            if (body.Length == 0)
                body.Capacity = (int)room;
        }
    }

    internal override ValueTask OnDataAsync(HttpTransfer transfer, ReadOnlyMemory<byte> chunk, CancellationToken cancellationToken)
    {
        lock (gate)
            body.Write(chunk.Span);
        return ValueTask.CompletedTask;
    }

    internal override void OnComplete()
    {
        lock (gate)
            completeData = body.ToArray();
        base.OnComplete();
    }
}
