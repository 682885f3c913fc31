namespace Content.Transport;

/// <summary>
/// Serves the addresses under one base address from a local folder, as a content server would:
/// for offline runs of remote content and for tools. Addresses outside the base, or that leave
/// the folder, fail. Counts the requests it served.
/// </summary>
public sealed class FolderTransport : IContentTransport
{
    private readonly string baseAddress;
    private readonly string folder;
    private int requests;

    public FolderTransport(string baseAddress, string folder)
    {
        this.baseAddress = baseAddress.TrimEnd('/') + "/";
        this.folder = Path.GetFullPath(folder);
    }

    public int RequestCount => Volatile.Read(ref requests);

    public Task<byte[]> GetAsync(string address, long maxBytes, Action<long>? progress, CancellationToken cancellationToken)
    {
        Interlocked.Increment(ref requests);
        if (!address.StartsWith(baseAddress, StringComparison.Ordinal))
            return Task.FromException<byte[]>(new ContentException($"'{address}' is not served here (404)."));
        var relative = Uri.UnescapeDataString(address[baseAddress.Length..].Split('?', 2)[0]);
        var path = Path.GetFullPath(Path.Combine(folder, relative));
        if (!path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(path))
            return Task.FromException<byte[]>(new ContentException($"'{address}' was not found (404)."));
        return FileContentTransport.Instance.GetAsync(path, maxBytes, progress, cancellationToken);
    }
}
