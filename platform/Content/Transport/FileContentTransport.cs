namespace Content.Transport;

/// <summary>Reads plain file paths and file:// URLs: the package's own content and local copies.</summary>
public sealed class FileContentTransport : IContentTransport
{
    private const int ChunkSize = 80 * 1024;

    public static FileContentTransport Instance { get; } = new();

    public Task<byte[]> GetAsync(string address, long maxBytes, Action<long>? progress, CancellationToken cancellationToken) =>
        Task.Run(() =>
        {
            var bytes = Read(address, maxBytes, cancellationToken);
            progress?.Invoke(bytes.LongLength);
            return bytes;
        }, cancellationToken);

    /// <summary>
    /// Reads a local address at once, on the calling thread: for work already on the pool, which
    /// would only pay a second hop through <see cref="GetAsync"/>.
    /// </summary>
    internal static byte[] Read(string address, long maxBytes, CancellationToken cancellationToken)
    {
        var path = ToPath(address);
        try
        {
            return ReadBounded(path, maxBytes, cancellationToken);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"Cannot read '{path}': {e.Message}", e);
        }
    }

    /// <summary>The file path of a local address (a plain path or a file:// URL).</summary>
    public static string ToPath(string address) =>
        address.StartsWith("file://", StringComparison.OrdinalIgnoreCase) && Uri.TryCreate(address, UriKind.Absolute, out var uri)
            ? uri.LocalPath
            : address;

    // Counted as it is read, not taken from the length the file system states: a device or a
    // file that grows while it is read states a length that says nothing about what comes. The
    // stated length, within the bound, only sizes the first read; one byte more sends the rest
    // through chunks counted against the bound.
    private static byte[] ReadBounded(string path, long maxBytes, CancellationToken cancellationToken)
    {
        var limit = Math.Min(maxBytes, Array.MaxLength);
        // Plain blocking reads: the caller is on the pool already, and an asynchronous file on
        // this platform would queue every read to the pool once more.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        var stated = stream.CanSeek ? stream.Length : 0;
        var bytes = new byte[Math.Clamp(stated, 0, Math.Max(0, limit))];
        var filled = 0;
        int read;
        while (filled < bytes.Length && (read = stream.Read(bytes.AsSpan(filled))) > 0)
        {
            filled += read;
            cancellationToken.ThrowIfCancellationRequested();
        }
        if (filled < bytes.Length)
            return bytes.AsSpan(0, filled).ToArray();
        Span<byte> probe = stackalloc byte[1];
        if (stream.Read(probe) == 0)
            return bytes;
        using var body = new MemoryStream();
        body.Write(bytes);
        var buffer = new byte[ChunkSize];
        buffer[0] = probe[0];
        read = 1;
        do
        {
            cancellationToken.ThrowIfCancellationRequested();
            if (body.Length + read > limit)
                throw new ContentException($"'{path}' is longer than the {limit} bytes it may have.");
            body.Write(buffer, 0, read);
        }
        while ((read = stream.Read(buffer)) > 0);
        return body.ToArray();
    }
}
