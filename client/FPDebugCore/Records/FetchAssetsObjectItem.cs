using Engine;
using Engine.Rendering;

namespace FPDebug.FPDebugCore;

/// <summary>One inventory category with its entries.</summary>
[Serializable]
public sealed class FetchAssetsObjectItem
{
    /// <summary>The four figures of the "Memory" category, in the order the viewer lists them.</summary>
    internal static readonly string[] MemoryFigures = ["MonoUnusedSize", "MonoUsedSize", "TotalUnusedReservedMemory", "TotalAllocatedMemory"];

    public FetchAssetsSettingItem? FetchItem;
    public FetchAssetsObjectInfo[]? Infos;

    public FetchAssetsObjectItem()
    {
    }

    /// <summary>Lists the loaded objects of the category's type through its fill routine (render targets and child objects left out), or the memory figures. Main thread.</summary>
    public FetchAssetsObjectItem(FetchAssetsSettingItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        FetchItem = item;
        var entries = new List<FetchAssetsObjectInfo>();
        if (item.TType is { } type)
        {
            foreach (var obj in StorageObjects.FindObjects(type))
            {
                if (!obj)
                    continue;
                if (type == typeof(Texture) && obj is RenderTexture)
                    continue;
                if (type == typeof(SceneObject) && ((SceneObject)obj).transform.parent is not null)
                    continue;
                var entry = new FetchAssetsObjectInfo();
                item.FetchInfo?.Invoke(obj, ref entry.Data);
                entries.Add(entry);
            }
        }
        else if (item.TName == "Memory")
        {
            foreach (var figure in MemoryFigures)
            {
                var entry = new FetchAssetsObjectInfo { Data = new FetchAssetsObjectInfoData { Name = figure } };
                item.FetchInfo?.Invoke(null, ref entry.Data);
                entries.Add(entry);
            }
        }
        Infos = [.. entries];
    }
}
