/*
 * Describes the asset categories of the inventory and turns single engine objects into inventory
 * entries. The class has two uses: a request carries the viewer's choices in Items, and Instance
 * holds the device's own table. FetchAssetsMgr.GetAssetsObjects walks that table in order and
 * builds a result item from each row the request enables. Each row names a type and a fill method;
 * most fill methods make a new entry through Fill, while Memory completes an entry that already
 * exists.
 */
using Content.Bundles;
using Engine;
using Engine.Frames;
using Engine.Profiling;
using Engine.Rendering;
using FPDebug.FPDebugCore;

namespace FPDebug.FetchAssets;

/// <summary>
/// The inventory request (the categories with the viewer's choice for each), and the device's
/// category table: what each lists and how it fills an entry. The timeline rows list nothing:
/// the player has no timeline assets, so they are the table's empty categories.
/// </summary>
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

    /// <summary>The category table, built on first read.</summary>
    public static FetchAssetsSetting Instance
    {
        get
        {
            if (instance is { } table)
                return table;
            table = new FetchAssetsSetting();
            // Stored before the rows are built, so a read of Instance during the building would
            // get this table, with Items still null, and not start a second one.
            instance = table;
            // Row order is part of the matching: GetAssetsObjects compares each row with one
            // request item at a time. A request of Mesh, then Texture passes the Texture row while
            // waiting for Mesh, matches Mesh, and then finds no later Texture row, so only Mesh is
            // listed.
            table.Items =
            [
                new("Memory", null, Memory, true),
                new(nameof(RenderTexture), typeof(RenderTexture), RenderTextureInfo, true),
                new(nameof(Texture), typeof(Texture), TextureInfo, true),
                new(nameof(Mesh), typeof(Mesh), MeshInfo, true),
                new(nameof(AnimationClip), typeof(AnimationClip), AnimationInfo, true),
                new(nameof(ParticleSystem), typeof(ParticleSystem), Plain, true),
                new(nameof(Material), typeof(Material), Plain, true),
                new(nameof(Shader), typeof(Shader), Plain, true),
                new(nameof(AudioClip), typeof(AudioClip), Plain, true),
                new(nameof(Font), typeof(Font), FontInfo, true),
                new(nameof(ScriptBehaviour), typeof(ScriptBehaviour), Plain, true),
                new(nameof(SceneObject) + "(Root)", typeof(SceneObject), SceneObjectInfo, true),
                new(nameof(ContentBundle), typeof(ContentBundle), Plain, true),
                new("TimelineAsset", null, Plain, false),
                new("TrackAsset", null, Plain, false),
            ];
            return table;
        }
    }

    /// <summary>
    /// Null is allowed in a request, where GetAssetsObjects reads it as no categories. The device
    /// table needs it set, since the walk over its rows has no null check.
    /// </summary>
    public FetchAssetsSettingItem[]? Items;

    /// <summary>
    /// Invariant formatting keeps the point as decimal sign. The comma separates the parts of these
    /// texts, so a culture that writes 1,5 would make "L:1,5,F:30" ambiguous.
    /// </summary>
    private static string Text(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Only a null id falls back to the instance id; an explicit 0 is kept as 0.
    /// </summary>
    private static void Fill(EngineObject o, ref FetchAssetsObjectInfoData? data, string ext, int? id = null) =>
        data = new FetchAssetsObjectInfoData(id ?? o.GetInstanceID(), o.name, Profiler.GetRuntimeMemorySizeLong(o), ext);

    /// <summary>
    /// Serves the rows that have no details to add, so it accepts an object of any type and leaves
    /// the extra text empty.
    /// </summary>
    private static void Plain(EngineObject? o, ref FetchAssetsObjectInfoData? data)
    {
        if (o is not null)
            Fill(o, ref data, "");
    }

    private static void RenderTextureInfo(EngineObject? o, ref FetchAssetsObjectInfoData? data)
    {
        // The id is passed as 0 on purpose of lookup: FetchAssetsMgr.FindObject searches by name
        // when the id is 0, and then takes the first object with that name.
        if (o is RenderTexture t)
            Fill(t, ref data, Text($"S:{t.width}*{t.height},F:{t.format},W:{t.wrapMode},A:{t.anisoLevel},M:{t.autoGenerateMips}"), 0);
    }

    private static void TextureInfo(EngineObject? o, ref FetchAssetsObjectInfoData? data)
    {
        if (o is not Texture t)
            return;
        // Mip and read flags are read only from a Texture2D. For the other kinds "M:False,R:False"
        // is a fixed text and says nothing about the texture, and a kind with no case also has an
        // empty format, giving "F:,".
        var (format, mips, readable) = t switch
        {
            Texture2D t2 => (t2.format.ToString(), t2.mipmapCount > 1, t2.isReadable),
            Cubemap c => (c.format.ToString(), false, false),
            Texture2DArray a => (a.format.ToString(), false, false),
            _ => ("", false, false),
        };
        Fill(t, ref data, Text($"S:{t.width}*{t.height},F:{format},W:{t.wrapMode},A:{t.anisoLevel},M:{mips},R:{readable}"));
    }

    private static void MeshInfo(EngineObject? o, ref FetchAssetsObjectInfoData? data)
    {
        // A null or an object of another type leaves data untouched, so the caller sees whatever
        // it passed in.
        if (o is Mesh m)
            Fill(m, ref data, Text($"V:{m.vertexCount},A:{m.vertexAttributeCount},R:{m.isReadable}"));
    }

    private static void AnimationInfo(EngineObject? o, ref FetchAssetsObjectInfoData? data)
    {
        // A clip of 1.5 at a frame rate of 30 gives "L:1.5,F:30".
        if (o is AnimationClip c)
            Fill(c, ref data, Text($"L:{c.length},F:{c.frameRate}"));
    }

    private static void FontInfo(EngineObject? o, ref FetchAssetsObjectInfoData? data)
    {
        if (o is Font f)
            Fill(f, ref data, Text($"A:{f.ascent},D:{f.dynamic}"));
    }

    private static void SceneObjectInfo(EngineObject? o, ref FetchAssetsObjectInfoData? data)
    {
        // Both flags are reported because they can differ: an object that is on under a parent
        // that is off gives "Active:True,InHierarchy:False".
        if (o is SceneObject s)
            Fill(s, ref data, Text($"Active:{s.activeSelf},InHierarchy:{s.activeInHierarchy}"));
    }

    /// <summary>The "Memory" pseudo entries: the entry already holds its name; a name that is none of the four gets nothing.</summary>
    private static void Memory(EngineObject? o, ref FetchAssetsObjectInfoData? data)
    {
        // The object argument is not used; the entry's name selects the figure. Unused managed
        // memory is heap minus used, from two separate readings, and is held at zero or above: 64
        // and 40 give 24, while 64 and 65 give 0, not -1. An unknown name assigns the entry's own
        // Size and Ext back to it.
        if (data is null)
            return;
        (data.Size, data.Ext) = data.Name switch
        {
            "MonoUnusedSize" => (Math.Max(0, Profiler.GetMonoHeapSizeLong() - Profiler.GetMonoUsedSizeLong()), "Size of the unused for MM(managed memory)"),
            "MonoUsedSize" => (Profiler.GetMonoUsedSizeLong(), "Allocated MM for live objects & non-collected objects."),
            "TotalUnusedReservedMemory" => (Profiler.GetTotalUnusedReservedMemoryLong(), "Reserved but not allocated"),
            "TotalAllocatedMemory" => (Profiler.GetTotalAllocatedMemoryLong(), "Allocated memory by Trelvo"),
            _ => (data.Size, data.Ext),
        };
    }

    private sealed class State
    {
        public FetchAssetsSetting? instance;
    }
}
