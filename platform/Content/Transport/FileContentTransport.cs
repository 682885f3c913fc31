namespace Content.Transport;

/// <summary>Reads plain file paths and file:// URLs: the package's own content and local copies.</summary>
public sealed class FileContentTransport : IContentTransport
{
    public static FileContentTransport Instance { get; } = new();

    public Task<byte[]> GetAsync(string address, Action<long>? progress, CancellationToken cancellationToken)
    {
        var path = ToPath(address);
        return Task.Run(async () =>
        {
            try
            {
                var bytes = await File.ReadAllBytesAsync(path, cancellationToken).ConfigureAwait(false);
                progress?.Invoke(bytes.LongLength);
                return bytes;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ContentException($"Cannot read '{path}': {e.Message}", e);
            }
        }, cancellationToken);
    }

    /// <summary>The file path of a local address (a plain path or a file:// URL).</summary>
    public static string ToPath(string address) =>
        address.StartsWith("file://", StringComparison.OrdinalIgnoreCase) && Uri.TryCreate(address, UriKind.Absolute, out var uri)
            ? uri.LocalPath
            : address;
}
