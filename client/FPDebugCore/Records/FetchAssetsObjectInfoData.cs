namespace FPDebug.FPDebugCore;

/// <summary>One object of the inventory; also the request body of "fetchtexture".</summary>
[Serializable]
public sealed class FetchAssetsObjectInfoData
{
    public int InstanceID;
    public string? Name;
    public long Size;
    public string? Ext;
    public byte ObjectType;

    public FetchAssetsObjectInfoData()
    {
    }

    public FetchAssetsObjectInfoData(int id, string name, long size, string ext)
    {
        InstanceID = id;
        Name = name;
        Size = size;
        Ext = ext;
    }
}
