using Engine;
using Engine.Frames;
using FPDebug.Common;
using FPDebug.FPDebugCore;

namespace FPDebug.FetchAssets;

/// <summary>The asset inventory, and the hand-over slot of the captures that come with it. Main thread.</summary>
public static partial class FetchAssetsMgr
{
    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>The finished capture; none while one runs.</summary>
    public static InfoName? CaptureFrameInfo
    {
        get => Run.Value.CaptureFrameInfo;
        set => Run.Value.CaptureFrameInfo = value;
    }

    /// <summary>
    /// The inventory of the categories the request enables, matched against the table in table
    /// order: a request item is taken when its label is the row's, and a label that no later row
    /// has holds the match there.
    /// </summary>
    public static FetchAssetsObject GetAssetsObjects(FetchAssetsSetting setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        StorageObjects.Clear();
        var reply = new FetchAssetsObject
        {
            Hash = FPDeviceInfo.InstanceHash,
            DateTime = Time.clock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
        };
        var requested = setting.Items ?? [];
        var cursor = 0;
        var items = new List<FetchAssetsObjectItem>();
        foreach (var row in FetchAssetsSetting.Instance.Items!)
        {
            if (cursor >= requested.Length)
                break;
            if (requested[cursor] is { } asked && asked.TName == row.TName)
            {
                cursor++;
                if (asked.TEnable)
                    items.Add(new FetchAssetsObjectItem(row));
            }
        }
        reply.Items = [.. items];
        return reply;
    }

    private sealed class State
    {
        public InfoName? CaptureFrameInfo;
    }
}
