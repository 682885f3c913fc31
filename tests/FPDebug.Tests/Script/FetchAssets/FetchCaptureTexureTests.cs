using Engine;
using Engine.Mathematics;
using Engine.Rendering;
using FPDebug.Common;
using FPDebug.FetchAssets;
using FPDebug.FPDebugCore;
using StbImageSharp;

namespace FPDebug.Tests.Script.FetchAssets;

/// <summary>Captures through "fetchtexture" on the real listener, decoded back to pixels, and what they leave behind.</summary>
public sealed class FetchCaptureTexureTests : ToolTest
{
    private readonly FixtureScene scene;

    public FetchCaptureTexureTests()
    {
        scene = new FixtureScene();
        Open();
    }

    private async Task<InfoName> Capture(int id, string name, byte kind)
    {
        // The inventory fills the object store the captures search.
        StorageObjects.Clear();
        var body = TypeHelp.Serialize(new FetchAssetsObjectInfoData(id, name, 0, "") { ObjectType = kind });
        var reply = TypeHelp.Deserialize<InfoName>(await Send("cmd=fetchtexture", body));
        Assert.NotNull(reply);
        Assert.Null(FetchAssetsMgr.CaptureFrameInfo);
        return reply!;
    }

    private static Texture2D Halves(string name)
    {
        var texture = new Texture2D(32, 16) { name = name };
        var pixels = new Color32[32 * 16];
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = i % 32 < 16 ? new Color32(255, 0, 0, 255) : new Color32(0, 0, 255, 255);
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    [Fact]
    public async Task A_texture_found_by_id_or_by_name_comes_back_as_its_pixels()
    {
        var texture = Halves("Halves");
        foreach (var reply in new[] { await Capture(texture.GetInstanceID(), "", 1), await Capture(0, "Halves", 1) })
        {
            Assert.Equal((100, 32, 16, ""), (reply.Length, reply.ImgWidth, reply.ImgHeight, reply.Name));
            var image = ImageResult.FromMemory(reply.ImgData, ColorComponents.RedGreenBlue);
            Assert.Equal((32, 16), (image.Width, image.Height));
            var left = image.Data.AsSpan(((8 * 32) + 4) * 3, 3).ToArray();
            var right = image.Data.AsSpan(((8 * 32) + 28) * 3, 3).ToArray();
            Assert.True(left[0] > 200 && left[2] < 60, "left half is red");
            Assert.True(right[2] > 200 && right[0] < 60, "right half is blue");
        }
    }

    [Fact]
    public async Task Cube_maps_and_texture_arrays_are_drawn_through_their_own_passes_and_the_property_is_cleared()
    {
        var device = (HeadlessGraphicsDevice)GraphicsDevice.Current;
        var cube = new Cubemap(8, TextureFormat.RGBA32, false) { name = "Sky" };
        var array = new Texture2DArray(4, 4, 2, TextureFormat.RGBA32, false) { name = "Layers" };
        var passes = new List<int>();
        foreach (var (texture, property) in new (Texture Texture, string Property)[] { (cube, "_MainTexCube"), (array, "_MainTexArray") })
        {
            StorageObjects.Clear();
            device.ClearRecords();
            FetchAssetsMgr.StartCaptureObject(Tool, new FetchAssetsObjectInfoData(texture.GetInstanceID(), "", 0, "") { ObjectType = 1 });
            var reply = FetchAssetsMgr.CaptureFrameInfo!;
            Assert.Equal((100, texture.width), (reply.Length, reply.ImgWidth));
            Assert.Null(FPShareData.CopyImageMat.GetTexture(property));
            passes.Add(device.Records.Single(r => r.Kind == RenderCommandKind.Blit && r.Material == FPShareData.CopyImageMat).Pass);
        }
        Assert.Equal([3, 2], passes);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(0)]
    [InlineData(9)]
    public async Task A_missing_object_or_a_kind_not_handled_is_answered_with_an_empty_picture(byte kind)
    {
        var reply = await Capture(0, "nothing by this name", kind);
        Assert.Equal((0, 0, 0), (reply.Length, reply.ImgWidth, reply.ImgHeight));
        Assert.Null(reply.ImgData);
        Assert.Equal("ok", await SendText("cmd=start"));
    }

    [Fact]
    public async Task A_mesh_is_shot_on_an_object_of_its_own_and_nothing_made_for_it_outlives_the_reply()
    {
        var reply = await Capture(scene.Box.GetInstanceID(), "", 2);
        Assert.Equal((100, 860, 688), (reply.Length, reply.ImgWidth, reply.ImgHeight));
        var image = ImageResult.FromMemory(reply.ImgData, ColorComponents.RedGreenBlue);
        Assert.Equal((860, 688), (image.Width, image.Height));
        Assert.DoesNotContain(EngineObject.FindAllObjects<SceneObject>(), o => o.name is "CaptureObject" or "CaptureCamera");
    }

    [Fact]
    public async Task A_live_object_is_given_back_its_layers_rotation_and_cameras()
    {
        scene.Sword.layer = 5;
        scene.World.transform.rotation = Quaternion.Euler(0f, 45f, 0f);
        var on = new SceneObject("On", typeof(Camera));
        on.transform.SetParent(scene.World.transform, false);
        var off = new SceneObject("Off camera", typeof(Camera));
        off.transform.SetParent(scene.World.transform, false);
        off.GetComponent<Camera>()!.enabled = false;
        var seen = new List<int>();
        Dispatcher.AddCommand("peek", t =>
        {
            t.FrameCount = OperationCMD.Finished;
            seen.Add(scene.Crate.layer);
            return "ok";
        });

        var reply = await Capture(scene.World.GetInstanceID(), "", 3);
        Assert.Equal(100, reply.Length);
        Assert.Equal((0, 0, 5, 0), (scene.World.layer, scene.Crate.layer, scene.Sword.layer, scene.Off.layer));
        Assert.True(Quaternion.Angle(Quaternion.Euler(0f, 45f, 0f), scene.World.transform.rotation) < 0.01f);
        Assert.True(on.GetComponent<Camera>()!.enabled);
        Assert.False(off.GetComponent<Camera>()!.enabled);
        Assert.DoesNotContain(EngineObject.FindAllObjects<SceneObject>(), o => o.name == "CaptureCamera");
    }

    [Fact]
    public async Task A_switched_off_object_is_shot_as_a_copy_that_is_gone_afterwards()
    {
        scene.World.SetActive(false);
        var before = EngineObject.FindAllObjects<SceneObject>().Length;
        var reply = await Capture(scene.World.GetInstanceID(), "", 3);
        Assert.Equal(100, reply.Length);
        Assert.False(scene.World.activeSelf);
        Assert.Equal(before, EngineObject.FindAllObjects<SceneObject>().Length);

        var nothing = new SceneObject("Empty");
        nothing.SetActive(false);
        Assert.Equal(0, (await Capture(nothing.GetInstanceID(), "", 3)).Length);
    }

    [Fact]
    public void A_capture_that_is_cut_short_still_gives_everything_back()
    {
        var host = new SceneObject("Capture host").AddComponent<Engine.ScriptBehaviour>();
        StorageObjects.Clear();
        FetchAssetsMgr.StartCaptureObject(host, new FetchAssetsObjectInfoData(scene.World.GetInstanceID(), "", 0, "") { ObjectType = 3 });
        Assert.Equal(2, scene.Crate.layer);
        host.enabled = false;
        Assert.Equal(0, scene.Crate.layer);
        Assert.Equal(0, FetchAssetsMgr.CaptureFrameInfo!.Length);
        Assert.DoesNotContain(EngineObject.FindAllObjects<SceneObject>(), o => o.name == "CaptureCamera");
    }

    [Theory]
    [InlineData(2f, 1f, 0.5f, true)]
    [InlineData(1f, 2f, 0.5f, false)]
    public void The_camera_frames_a_box_by_its_tighter_side(float ex, float ey, float ez, bool byWidth)
    {
        var camera = new SceneObject("Frame", typeof(Camera)).GetComponent<Camera>()!;
        var bounds = new Bounds(new Vector3(1f, 2f, 3f), new Vector3(2f * ex, 2f * ey, 2f * ez));
        FetchCaptureTexure.CenterCamera(camera, bounds);
        var angle = byWidth ? FetchCaptureTexure.GetHorizontalDeg(60f, 1.25f) : 60f;
        var distance = (byWidth ? ex : ey) / MathF.Tan(angle * MathF.PI / 360f);
        Assert.Equal(new Vector3(1f, 2f, 3f - (distance + ez)), camera.transform.position);
        Assert.Equal(Quaternion.identity, camera.transform.rotation);
    }
}
