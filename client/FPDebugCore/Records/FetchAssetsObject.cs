namespace FPDebug.FPDebugCore;

/// <summary>The inventory reply.</summary>
[Serializable]
public sealed class FetchAssetsObject
{
    public long Hash;
    public InfoName? Info;
    public string? DateTime;
    public FetchAssetsObjectItem[]? Items;
}
