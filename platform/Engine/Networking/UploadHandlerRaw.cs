namespace Engine.Networking;

/// <summary>A request body held in memory as raw bytes.</summary>
public sealed class UploadHandlerRaw : UploadHandler
{
    private readonly byte[] body;

    /// <summary>Copies <paramref name="data"/>, so that changing the array later does not change what is sent.</summary>
    public UploadHandlerRaw(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        body = (byte[])data.Clone();
    }

    public override byte[] data
    {
        get
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return body;
        }
    }
}
