/*
 * Exercises TypeHelp's lookup by name, its short texts for figures and its texture read-back,
 * together with the StorageObjects cache and the lists that FetchAssetsObjectItem builds. A
 * headless host runs around each test, since textures, materials and scene objects need an engine.
 * The object cache is static, so tests that depend on its content clear it first.
 */
using Engine;
using Engine.Mathematics;
using Engine.Rendering;
using FPDebug.FPDebugCore;
using StbImageSharp;

namespace FPDebugCore.Tests;

/// <summary>Members by name, types and libraries by name, short figures, and textures read back as JPEG.</summary>
public sealed class TypeHelpTests : LogCheckedTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets its own runtime,
    /// started here and ended in Dispose.
    /// </summary>
    private readonly Engine.Frames.HeadlessHost host = Engine.Frames.HeadlessHost.Start();

    public override void Dispose()
    {
        host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The scale field and the Hidden property are private, so the helpers must look beyond public
    /// members; Visible has no setter, for the write that cannot succeed.
    /// </summary>
    private sealed class Sample
    {
#pragma warning disable IDE0044, IDE0051, CS0414 // read and written by name only
        private float scale = 1f;
        private int Hidden { get; set; } = 3;
#pragma warning restore IDE0044, IDE0051, CS0414
        public string Visible { get; } = "v";
    }

    [Fact]
    public void Members_are_read_and_written_by_name_ignoring_case_and_missing_ones_are_none()
    {
        var sample = new Sample();
        Assert.Equal(1f, TypeHelp.GetObjField(sample, "SCALE"));
        TypeHelp.SetObjField(sample, "Scale", 2.5f);
        Assert.Equal(2.5f, TypeHelp.GetObjField(sample, "scale"));
        Assert.Equal(3, TypeHelp.GetObjProperty(sample, "hidden"));
        TypeHelp.SetObjProperty(sample, "Hidden", 9);
        Assert.Equal(9, TypeHelp.GetProperty(typeof(Sample), "Hidden", sample));
        // Writing a property without a setter is ignored: no exception, and the old value stays.
        TypeHelp.SetObjProperty(sample, "Visible", "w");
        Assert.Equal("v", sample.Visible);
        Assert.Null(TypeHelp.GetObjField(sample, "nothing"));
        // A write to an unknown name does nothing, just as the read above gives null.
        TypeHelp.SetObjField(sample, "nothing", 1);
        Assert.Null(TypeHelp.GetObjField(null, "scale"));
        Assert.Equal(2.5f, TypeHelp.GetField(typeof(Sample), "scale", sample));
    }

    [Fact]
    public void Types_and_libraries_are_found_by_name_and_unknown_names_give_none()
    {
        Assert.Equal(typeof(RenderTexture), TypeHelp.FindType("Engine.Rendering.RenderTexture"));
        Assert.Null(TypeHelp.FindType("No.Such.Type"));
        Assert.Equal(typeof(TypeHelp).Assembly, TypeHelp.GetAssembly("FPDebugCore"));
        Assert.Null(TypeHelp.GetAssembly("NoSuchLibrary"));
        // An unknown type name gives an empty list here and not null, so callers can loop over it
        // directly.
        Assert.Empty(StorageObjects.FindObjects("No.Such.Type"));
    }

    /// <summary>
    /// 1536 / 1024 is 1.5 and 2560 / 1024 is 2.5; both become 2, because a half goes to the even
    /// neighbour. Below 1024 the figure stays in bytes, and the megabyte case keeps a fraction.
    /// </summary>
    [Theory]
    [InlineData(1023d, "1023B")]
    [InlineData(1536d, "2KB")]
    [InlineData(2560d, "2KB")]
    [InlineData(1024d * 1024 * 1.505, "1.5MB")]
    [InlineData(1024d * 1024 * 1024 * 3, "3GB")]
    public void Sizes_are_short_texts_rounded_half_to_even(double bytes, string text) => Assert.Equal(text, TypeHelp.Size2String(bytes));

    /// <summary>
    /// Exactly 1000 is still written in full. From the larger unit on, 12345 / 10000 = 1.2345 is
    /// shortened to 1.2W.
    /// </summary>
    [Theory]
    [InlineData(1500, "1.5K")]
    [InlineData(1000, "1000")]
    [InlineData(12345, "1.2W")]
    public void Counts_are_short_texts(int count, string text) => Assert.Equal(text, TypeHelp.Count2String(count));

    [Fact]
    public void A_texture_reads_back_as_a_jpeg_of_its_pixels_and_the_active_target_is_restored()
    {
        var texture = new Texture2D(32, 16, TextureFormat.RGBA32, false);
        // The colour changes at column 16, which is also an edge of the blocks JPEG works in, so
        // the two colours hardly mix.
        var pixels = new Color32[32 * 16];
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 32; x++)
                pixels[(y * 32) + x] = x < 16 ? new Color32(255, 0, 0, 255) : new Color32(0, 0, 255, 255);
        }
        texture.SetPixels32(pixels);
        texture.Apply();
        var before = new RenderTexture(4, 4);
        RenderTexture.active = before;
        var material = new Material(Shader.Find("Hidden/CopyImage")!);
        // Counted after the test's own target exists and before the call, so a temporary target
        // left behind would raise the second count.
        var targets = EngineObject.FindAllObjects<RenderTexture>().Length;

        var jpeg = TypeHelp.GetTextureData(texture, material, 0);
        Assert.Same(before, RenderTexture.active);
        Assert.Equal(targets, EngineObject.FindAllObjects<RenderTexture>().Length);
        var image = ImageResult.FromMemory(jpeg, ColorComponents.RedGreenBlue);
        Assert.Equal((32, 16), (image.Width, image.Height));
        // Three bytes per pixel, row 8, column 4: (8 × 32 + 4) × 3 = 780. The right sample in
        // column 28 starts at 852. Both lie well away from the colour edge.
        var left = image.Data.AsSpan(((8 * 32) + 4) * 3, 3).ToArray();
        var right = image.Data.AsSpan(((8 * 32) + 28) * 3, 3).ToArray();
        // JPEG loses detail, so the channels are held to wide limits and not to 255 and 0.
        Assert.True(left[0] > 200 && left[2] < 60, "left half is red");
        Assert.True(right[2] > 200 && right[0] < 60, "right half is blue");

        // With a size given, the picture is stretched to exactly that size: 32 by 16 is 2:1, while
        // 165 by 84 is slightly narrower.
        var thumb = ImageResult.FromMemory(TypeHelp.GetTextureData(texture, material, 0, 165, 84), ColorComponents.RedGreenBlue);
        Assert.Equal((165, 84), (thumb.Width, thumb.Height));
    }

    [Fact]
    public void The_object_cache_keeps_one_list_per_type_until_cleared()
    {
        StorageObjects.Clear();
        var first = new Texture2D(2, 2);
        var list = StorageObjects.FindObjects(typeof(Texture2D));
        var later = new Texture2D(2, 2);
        Assert.Same(list, StorageObjects.FindObjects(typeof(Texture2D)));
        // The list was built by the first call, so a texture made afterwards is missing until the
        // cache is cleared.
        Assert.DoesNotContain(later, list);
        StorageObjects.Clear();
        Assert.Contains(later, StorageObjects.FindObjects(typeof(Texture2D)));
        // Clearing makes the cache drop the list but does not empty it; a caller that still holds
        // it keeps its content.
        Assert.Contains(first, list);
    }

    [Fact]
    public void A_category_lists_its_type_without_render_targets_or_child_objects_and_memory_lists_its_four_figures()
    {
        StorageObjects.Clear();
        var texture = new Texture2D(2, 2) { name = "tex" };
        var target = new RenderTexture(2, 2) { name = "rt" };
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.transform.SetParent(root.transform);
        // Fills the data only when none is there yet. For a null object it would give an empty
        // name, so the four names of the memory category below must come from the item itself.
        static void Fill(EngineObject? obj, ref FetchAssetsObjectInfoData? data) => data ??= new FetchAssetsObjectInfoData(obj?.GetInstanceID() ?? 0, obj?.name ?? "", 0, "");

        var textures = new FetchAssetsObjectItem(new FetchAssetsSettingItem("Texture", typeof(Texture), Fill, true));
        Assert.Contains(textures.Infos!, i => i.Data!.Name == "tex");
        Assert.DoesNotContain(textures.Infos!, i => i.Data!.Name == "rt");
        var objects = new FetchAssetsObjectItem(new FetchAssetsSettingItem("GameObject", typeof(SceneObject), Fill, true));
        Assert.Contains(objects.Infos!, i => i.Data!.Name == "root");
        Assert.DoesNotContain(objects.Infos!, i => i.Data!.Name == "child");
        var memory = new FetchAssetsObjectItem(new FetchAssetsSettingItem("Memory", null, Fill, true));
        Assert.Equal(["MonoUnusedSize", "MonoUsedSize", "TotalUnusedReservedMemory", "TotalAllocatedMemory"], memory.Infos!.Select(i => i.Data!.Name!));
        // The render target still exists here, so its absence from the list above comes from the
        // filter and not from its destruction.
        Assert.True(target);
    }

    [Fact]
    public void Value_records_convert_with_the_engine_types()
    {
        // The two components a Vector2 lacks become 0, and the cast to Color passes all four on in
        // the same order.
        FVector4 fromVector2 = new Vector2(1, 2);
        Assert.Equal(new FVector4(1, 2, 0, 0), fromVector2);
        Assert.Equal(new Color(1, 2, 0, 0), (Color)fromVector2);
        // The second vector is the full size, not the half extents: SX is 1 and not 0.5.
        var bounds = new FBounds(new Bounds(new Vector3(1, 2, 3), new Vector3(1, 2, 4)));
        Assert.Equal((1f, 2f, 3f, 1f, 2f, 4f), (bounds.CX, bounds.CY, bounds.CZ, bounds.SX, bounds.SY, bounds.SZ));
    }
}
