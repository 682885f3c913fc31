namespace FPDebug.FPDebugCore;

/// <summary>One scene: its name and its objects in pre-order.</summary>
[Serializable]
public sealed class SC
{
    public string? N;
    public List<OI>? OList;
}
