/*
 * Checks when canvases rebuild meshes and batches, how graphics are grouped into batches, and in
 * what order batches reach the device. Each test builds a UIScene, adds graphics, and calls Frame,
 * which does the canvas work and draws; results are read from the canvas's batches, from build
 * counters or from the draws the headless device recorded. Draw records pile up over frames, so
 * tests that look at them clear them just before the frame in question.
 */
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasBatchingTests : LogCheckedTest
{
    [Fact]
    public void An_unchanged_canvas_builds_no_mesh_and_no_batch_again()
    {
        using var ui = new UIScene();
        var images = Enumerable.Range(0, 5).Select(i => ui.Add<Image>("img" + i, i * 20f, 0f, 10f, 10f)).ToArray();
        ui.Frame();
        // The mesh counter is static and shared by every canvas, so only differences from this
        // baseline mean anything.
        var meshes = CanvasRenderer.meshBuildCount;
        var batches = ui.Canvas.batchBuildCount;

        ui.Frame();
        ui.Frame();
        Assert.Equal(meshes, CanvasRenderer.meshBuildCount);
        Assert.Equal(batches, ui.Canvas.batchBuildCount);

        // The colour is stored in the vertices, so one changed image costs one mesh and one new
        // batching of the canvas.
        images[2].color = Color.red;
        ui.Frame();
        Assert.Equal(meshes + 1, CanvasRenderer.meshBuildCount);
        Assert.Equal(batches + 1, ui.Canvas.batchBuildCount);

        // Moving a graphic re-batches without rebuilding its mesh; so does a new sibling order.
        images[0].rectTransform.anchoredPosition = new Vector2(300f, 0f);
        ui.Frame();
        images[4].transform.SetAsFirstSibling();
        ui.Frame();
        Assert.Equal(meshes + 1, CanvasRenderer.meshBuildCount);
        // Three passes since the baseline: the colour, the move and the new sibling order, each in
        // its own frame.
        Assert.Equal(batches + 3, ui.Canvas.batchBuildCount);
        Assert.Equal(0, images[4].depth);

        // A new size is new geometry.
        images[1].rectTransform.sizeDelta = new Vector2(30f, 10f);
        ui.Frame();
        Assert.Equal(meshes + 2, CanvasRenderer.meshBuildCount);
        Assert.Equal(30f, images[1].canvasRenderer.positions.Max(p => p.x));
    }

    [Fact]
    public void Graphics_that_share_material_and_texture_draw_in_one_batch_and_another_texture_splits_it()
    {
        using var ui = new UIScene();
        ui.Add<Image>("a", 0f, 0f, 10f, 10f);
        var raw = ui.Add<RawImage>("b", 20f, 0f, 10f, 10f);
        ui.Add<Image>("c", 40f, 0f, 10f, 10f);
        ui.Frame();

        // The RawImage has no texture yet and falls back to the same white texture as the images,
        // so all three can join.
        var batch = Assert.Single(ui.Canvas.batches);
        Assert.Equal(3, batch.graphicCount);
        Assert.Equal(12, batch.vertexCount);
        // Vertex 8 is the first of the third graphic. Batched positions are relative to the
        // canvas, not to the graphic, hence x = 40.
        Assert.Equal(new Vector3(40f, 0f, 0f), batch.positions[8]);

        raw.texture = new Texture2D(4, 4);
        ui.Device.ClearRecords();
        ui.Frame();
        // The outer two still share a texture, but joining them would draw one of them out of
        // order with the middle graphic, so there are three batches.
        Assert.Equal(new[] { 1, 1, 1 }, ui.Canvas.batches.Select(b => b.graphicCount));
        Assert.Same(raw.texture, ui.Canvas.batches[1].texture);
        Assert.Equal(3, ui.Device.Draws.Count());

        // A copy with equal contents is still another material: batches are split by the material
        // object, not by its values.
        var other = new Material(Graphic.defaultGraphicMaterial);
        raw.texture = null;
        raw.material = other;
        ui.Frame();
        Assert.Equal(3, ui.Canvas.batches.Count);
        Assert.Same(other, ui.Canvas.batches[1].material);
    }

    [Fact]
    public void A_clip_rect_splits_batches_culls_what_is_outside_and_goes_to_the_draw_call()
    {
        using var ui = new UIScene();
        // Added before the mask, so it draws first and lands in batch 0, without a clip.
        ui.Add<Image>("outsideMask", 500f, 0f, 10f, 10f);
        var mask = ui.Add<RectMask2D>("mask", 0f, 0f, 100f, 100f);
        var inside = ui.Add<Image>("inside", mask.transform, 10f, 10f, 10f, 10f);
        var culled = ui.Add<Image>("culled", mask.transform, 200f, 10f, 10f, 10f);
        ui.Device.ClearRecords();
        ui.Frame();

        Assert.Equal(2, ui.Canvas.batches.Count);
        Assert.False(ui.Canvas.batches[0].hasClip);
        Assert.True(ui.Canvas.batches[1].hasClip);
        Assert.Equal(new Rect(0f, 0f, 100f, 100f), ui.Canvas.batches[1].clipRect);
        // The culled image starts at x = 200, outside the clip's 0 to 100, and adds nothing to the
        // batch.
        Assert.Equal(1, ui.Canvas.batches[1].graphicCount);
        Assert.True(culled.canvasRenderer.cull);
        Assert.False(inside.canvasRenderer.cull);
        Assert.Equal(new Rect(0f, 0f, 100f, 100f), ui.Device.Draws.Last().Clip);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_the_colours_of_everything_below_it()
    {
        using var ui = new UIScene();
        var group = ui.Rect("group", ui.Root, 0f, 0f, 100f, 100f).gameObject.AddComponent<CanvasGroup>();
        var inner = ui.Rect("inner", group.transform, 0f, 0f, 100f, 100f).gameObject.AddComponent<CanvasGroup>();
        var image = ui.Add<Image>("img", inner.transform, 0f, 0f, 10f, 10f);
        image.color = new Color(1f, 1f, 1f, 0.5f);
        group.alpha = 0.5f;
        inner.alpha = 0.5f;
        ui.Frame();
        // 0.5 from the image and 0.5 from each group make 0.125, and 0.125 * 255 = 31.9 rounds to
        // 32.
        Assert.Equal(32, ui.Canvas.batches[0].colors[0].a);

        inner.ignoreParentGroups = true;
        ui.Frame();
        // The outer group no longer counts: 0.25 * 255 = 63.75 rounds to 64.
        Assert.Equal(64, ui.Canvas.batches[0].colors[0].a);
    }

    [Fact]
    public void Disabled_and_inactive_graphics_are_not_drawn()
    {
        using var ui = new UIScene();
        var a = ui.Add<Image>("a", 0f, 0f, 10f, 10f);
        var b = ui.Add<Image>("b", 20f, 0f, 10f, 10f);
        ui.Frame();
        a.enabled = false;
        b.gameObject.SetActive(false);
        ui.Frame();

        Assert.Empty(ui.Canvas.batches);
        // A graphic that is not drawn has a depth of -1, so 0 always means the first one drawn.
        Assert.Equal(-1, a.depth);

        a.enabled = true;
        ui.Frame();
        Assert.Equal(1, Assert.Single(ui.Canvas.batches).graphicCount);
    }

    [Fact]
    public void A_frame_in_which_nothing_changed_allocates_nothing_in_the_canvas_work()
    {
        using var ui = new UIScene(new FixedGlyphSource());
        for (var i = 0; i < 200; i++)
            ui.Add<Image>("img" + i, i % 20 * 30f, i / 20 * 30f, 20f, 20f);
        var mask = ui.Add<RectMask2D>("mask", 0f, 0f, 300f, 300f);
        var label = ui.Add<Text>("label", mask.transform, 0f, 0f, 100f, 20f);
        label.text = "clipped text";
        // The first frame and update build the meshes and batches and grow the buffers, so that
        // work stays out of the measurement.
        ui.Frame();
        CanvasSystem.Update();

        // The rebuild pass and every canvas's walk; drawing is the device's business. The runtime
        // may allocate once while it recompiles hot code, so the best of a few rounds counts: an
        // allocation in the frame itself shows in every round.
        var least = long.MaxValue;
        for (var round = 0; round < 5; round++)
        {
            // The counter covers this thread only, so tests running on other threads cannot
            // disturb it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 10; i++)
                CanvasSystem.Update();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
        // The images and the clipped label are really there, so the zero was not measured on an
        // empty canvas.
        Assert.Equal(2, ui.Canvas.batches.Count);
    }

    [Fact]
    public void A_nested_canvas_batches_its_own_tree_and_overlay_canvases_draw_by_sorting_order()
    {
        using var ui = new UIScene();
        ui.Add<Image>("a", 0f, 0f, 10f, 10f);
        var nested = ui.Rect("nested", ui.Root, 0f, 0f, 100f, 100f).gameObject.AddComponent<Canvas>();
        ui.Add<Image>("b", nested.transform, 0f, 0f, 10f, 10f);
        ui.Add<Image>("c", nested.transform, 20f, 0f, 10f, 10f);
        ui.Add<Image>("d", 40f, 0f, 10f, 10f);
        var top = new SceneObject("Top", typeof(RectTransform), typeof(Canvas)).GetComponent<Canvas>()!;
        // Top is created last but has the lowest order, so its texture must come first in the
        // recorded draws.
        top.sortingOrder = -1;
        var raw = ui.Add<RawImage>("under", top.transform, 0f, 0f, 10f, 10f);
        raw.texture = new Texture2D(2, 2);
        ui.Device.ClearRecords();
        ui.Frame();

        // a and d share one batch although the nested canvas sits between them in the tree,
        // because its graphics are left to its own batches.
        Assert.Equal(2, Assert.Single(ui.Canvas.batches).graphicCount);
        Assert.Equal(2, Assert.Single(nested.batches).graphicCount);
        Assert.False(nested.isRootCanvas);
        Assert.Same(ui.Canvas, nested.rootCanvas);
        Assert.Equal(new[] { raw.texture, Texture2D.whiteTexture, Texture2D.whiteTexture }, ui.Device.Draws.Select(d => d.Texture));
    }
}
