using Content.Bundles;
using Engine;
using Engine.Rendering;
using FPDebug.Common;
using FPDebug.FetchAssets;
using FPDebug.FPDebugCore;
using StbImageSharp;

namespace FPDebug.Tests.Script.FetchAssets;

/// <summary>The asset inventory through "fetchassets" on the real listener, with its screenshot.</summary>
public sealed class FetchAssetsMgrTests : ToolTest
{
    public FetchAssetsMgrTests()
    {
        _ = new FixtureScene();
        Open();
    }

    /// <summary>The device's own table, each row on or off by <paramref name="enable"/>, as the viewer sends it back.</summary>
    private static byte[] Request(Func<string, bool> enable, Func<FetchAssetsSettingItem[], FetchAssetsSettingItem[]>? shape = null)
    {
        var rows = FetchAssetsSetting.Instance.Items!.Select(r => new FetchAssetsSettingItem(r.TName!, r.TType, null, enable(r.TName!))).ToArray();
        return TypeHelp.Serialize(new FetchAssetsSetting { Items = shape?.Invoke(rows) ?? rows })!;
    }

    private async Task<FetchAssetsObject> Fetch(byte[] body) => TypeHelp.Deserialize<FetchAssetsObject>(await Send("cmd=fetchassets", body))!;

    [Fact]
    public async Task Memory_alone_gives_its_four_figures_in_order()
    {
        var reply = await Fetch(Request(name => name == "Memory"));
        var item = Assert.Single(reply.Items!);
        Assert.Equal("Memory", item.FetchItem!.TName);
        Assert.Equal(["MonoUnusedSize", "MonoUsedSize", "TotalUnusedReservedMemory", "TotalAllocatedMemory"], item.Infos!.Select(i => i.Data!.Name));
        Assert.Equal(["Size of the unused for MM(managed memory)", "Allocated MM for live objects & non-collected objects.", "Reserved but not allocated", "Allocated memory by Trelvo"],
            item.Infos!.Select(i => i.Data!.Ext));
        Assert.True(item.Infos![1].Data!.Size > 0);
        Assert.All(item.Infos!, i => Assert.Equal(0, i.Data!.InstanceID));
    }

    [Fact]
    public async Task Every_category_lists_its_loaded_objects_with_sizes_and_details_and_a_thumbnail_comes_along()
    {
        var texture = new Texture2D(8, 4) { name = "Stripes" };
        var target = new RenderTexture(16, 8, 0, RenderTextureFormat.ARGB32) { name = "Target" };
        var clip = new AnimationClip { name = "Walk", length = 1.5f, frameRate = 30f };
        var smoke = new SceneObject("Smoke");
        smoke.AddComponent<ParticleSystem>();
        smoke.AddComponent<ParticleSystem>();
        using var bundle = ContentBundle.LoadFromMemory(TestBundles.One("a.txt", "text", "hi"), "held");
        var reply = await Fetch(Request(_ => true));

        Assert.Equal(FPDeviceInfo.InstanceHash, reply.Hash);
        Assert.Equal(19, reply.DateTime!.Length);
        Assert.Equal(["Memory", "RenderTexture", "Texture", "Mesh", "AnimationClip", "ParticleSystem", "Material", "Shader", "AudioClip", "Font", "ScriptBehaviour", "SceneObject(Root)", "ContentBundle", "TimelineAsset", "TrackAsset"],
            reply.Items!.Select(i => i.FetchItem!.TName));
        FetchAssetsObjectInfoData Entry(string category, string name) => reply.Items!.Single(i => i.FetchItem!.TName == category).Infos!.Select(i => i.Data!).First(d => d.Name == name);
        IEnumerable<string?> Names(string category) => reply.Items!.Single(i => i.FetchItem!.TName == category).Infos!.Select(i => i.Data!.Name);

        Assert.Equal((0, "S:16*8,F:ARGB32,W:Clamp,A:1,M:True"), (Entry("RenderTexture", "Target").InstanceID, Entry("RenderTexture", "Target").Ext));
        Assert.DoesNotContain("Target", Names("Texture"));
        var stripes = Entry("Texture", "Stripes");
        Assert.Equal((texture.GetInstanceID(), "S:8*4,F:RGBA32,W:Clamp,A:1,M:False,R:True", 8L * 4 * 4), (stripes.InstanceID, stripes.Ext, stripes.Size));
        Assert.Equal("V:8,A:2,R:True", Entry("Mesh", "Box").Ext);
        Assert.Equal("L:1.5,F:30", Entry("AnimationClip", "Walk").Ext);
        Assert.Equal(2, Names("ParticleSystem").Count(n => n == "Smoke"));
        Assert.Contains("Red", Names("Material"));
        Assert.Contains("Test/Lit", Names("Shader"));
        Assert.True(Names("ScriptBehaviour").Contains("FPDebug"), string.Join(",", Names("ScriptBehaviour")));
        Assert.Equal("Active:True,InHierarchy:True", Entry("SceneObject(Root)", "World").Ext);
        Assert.DoesNotContain("Crate", Names("SceneObject(Root)"));
        Assert.Contains("viewer", Names("ContentBundle"));
        Assert.Empty(reply.Items!.Single(i => i.FetchItem!.TName == "TimelineAsset").Infos!);
        Assert.All(reply.Items!.SelectMany(i => i.Infos!), i => Assert.Equal(0, i.Data!.ObjectType));

        // The screenshot: the screen's size, sent as a thumbnail.
        Assert.Equal((Screen.width, Screen.height, 0), (reply.Info!.ImgWidth, reply.Info.ImgHeight, reply.Info.Length));
        Assert.Equal(reply.DateTime, reply.Info.Name);
        var thumb = ImageResult.FromMemory(reply.Info.ImgData, ColorComponents.RedGreenBlue);
        Assert.Equal((165, 84), (thumb.Width, thumb.Height));
        Assert.NotNull(clip);
        Assert.Null(FetchAssetsMgr.CaptureFrameInfo);
    }

    [Fact]
    public async Task Only_the_requests_flags_count_and_a_label_out_of_order_holds_the_match()
    {
        var timelines = await Fetch(Request(name => name is "TimelineAsset" or "Mesh"));
        Assert.Equal(["Mesh", "TimelineAsset"], timelines.Items!.Select(i => i.FetchItem!.TName));

        // "Mesh" before "Texture": the cursor waits on "Mesh" past every later row.
        var swapped = await Fetch(Request(_ => true, rows => [rows[0], rows[1], rows[3], rows[2], .. rows[4..]]));
        Assert.Equal(["Memory", "RenderTexture", "Mesh"], swapped.Items!.Select(i => i.FetchItem!.TName));

        var missing = await Fetch(Request(_ => true, rows => [rows[0], rows[2]]));
        Assert.Equal(["Memory", "Texture"], missing.Items!.Select(i => i.FetchItem!.TName));
    }

    [Fact]
    public async Task A_body_that_is_no_setting_fails()
    {
        Assert.Equal("fail", await SendText("cmd=fetchassets", "junk"u8.ToArray()));
        Assert.Equal("fail", await SendText("cmd=fetchassets", TypeHelp.Serialize(new FetchAssetsObject())));
        Assert.Equal("fail", await SendText("cmd=fetchassets"));
    }
}
