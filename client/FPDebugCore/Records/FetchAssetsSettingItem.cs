namespace FPDebug.FPDebugCore;

/// <summary>One inventory category: its name, whether it is asked for, how the viewer shows it, and the type it lists.</summary>
[Serializable]
public sealed class FetchAssetsSettingItem
{
    public string? TName;
    public bool TEnable;
    public bool Show;
    public float UIWidth;
    public Type? TType;
    [NonSerialized] public FetchInfoHandle? FetchInfo;

    public FetchAssetsSettingItem()
    {
    }

    public FetchAssetsSettingItem(string name, Type? type, FetchInfoHandle? fetch, bool enable)
    {
        TName = name;
        TType = type;
        FetchInfo = fetch;
        TEnable = enable;
        Show = true;
        UIWidth = 120f;
    }
}
