using Engine.Frames;
using FPDebug.FPDebugCore;

namespace FPDebug.FetchAssets;

/// <summary>The inventory request: which categories to list.</summary>
[Serializable]
public sealed class FetchAssetsSetting
{
    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>The run's category table, kept on the device only.</summary>
    public static FetchAssetsSetting? instance
    {
        get => Run.Value.instance;
        set => Run.Value.instance = value;
    }

    public FetchAssetsSettingItem[]? Items;

    private sealed class State
    {
        public FetchAssetsSetting? instance;
    }
}
