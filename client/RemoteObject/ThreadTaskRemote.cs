namespace RemoteObject;

/// <summary>
/// One poll of the reverse channel in either direction: the device names itself (by the id the
/// desktop host gave it, or by its model until then) and carries the last reply; the host
/// answers with the next request's parameters and body.
/// </summary>
[Serializable]
public sealed class ThreadTaskRemote
{
    public int MobileID;
    public string? MobileName;
    public NVCollection? Para;
    public byte[]? Data;
}
