namespace Engine.Networking;

/// <summary>Supplies the body of a request.</summary>
public abstract class UploadHandler : IDisposable
{
    private protected UploadHandler()
    {
    }

    /// <summary>
    /// The media type sent as "Content-Type" when the request sets none of its own; null sends
    /// "application/octet-stream".
    /// </summary>
    public string? contentType { get; set; }

    /// <summary>The body bytes; throws once disposed.</summary>
    public abstract byte[] data { get; }

    protected bool disposed { get; private set; }

    public void Dispose()
    {
        disposed = true;
        GC.SuppressFinalize(this);
    }
}
