namespace FPDebug.FPDebugCore;

[Serializable]
public sealed class FetchAssetsObjectInfo
{
    public FetchAssetsObjectInfoData? Data;
}
