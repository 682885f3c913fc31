/*
 * Checks the geometry that images and texts hand to their canvas renderer. Tests set properties,
 * run a frame so that the mesh is built, then read positions, UVs, indices or vertex counts back.
 * Most shapes are chosen so that the numbers can be worked out by hand. Texts use a fixed glyph
 * source for exact sizes, apart from the one that measures a real font.
 */
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class GraphicMeshTests : LogCheckedTest
{
    /// <summary>Moves every vertex right by a fixed amount, as letter spacing or an outline would change a mesh.</summary>
    private sealed class Shift : BaseMeshEffect
    {
        public float By = 3f;

        /// <summary>
        /// PopulateUIVertex fills a local copy, so the moved vertex has to be written back with
        /// SetUIVertex. The vertex count stays the same.
        /// </summary>
        public override void ModifyMesh(VertexHelper vh)
        {
            var v = default(UIVertex);
            for (var i = 0; i < vh.currentVertCount; i++)
            {
                vh.PopulateUIVertex(ref v, i);
                v.position.x += By;
                vh.SetUIVertex(v, i);
            }
        }
    }

    /// <summary>
    /// The sprite covers its whole texture, so its UVs run from 0 to 1 and a UV can be read
    /// directly as a fraction of the image.
    /// </summary>
    private static Sprite SpriteOf(int width, int height, Vector4 border = default) =>
        Sprite.Create(new Texture2D(width, height), new Rect(0f, 0f, width, height), new Vector2(0.5f, 0.5f), 100f, border);

    private static float[] Xs(Graphic g) => g.canvasRenderer.positions.Select(p => p.x).ToArray();

    [Fact]
    public void Mesh_modifiers_change_the_built_mesh_and_switching_one_rebuilds_it()
    {
        using var ui = new UIScene();
        var image = ui.Add<Image>("img", 0f, 0f, 10f, 10f);
        var shift = image.gameObject.AddComponent<Shift>();
        ui.Frame();
        Assert.Equal(new[] { 3f, 3f, 13f, 13f }, Xs(image));

        // Disabling the effect must mark the graphic dirty by itself; nothing else here asks for a
        // new mesh.
        shift.enabled = false;
        ui.Frame();
        Assert.Equal(new[] { 0f, 0f, 10f, 10f }, Xs(image));
    }

    [Fact]
    public void Dirty_callbacks_run_when_the_vertices_are_marked_dirty()
    {
        using var ui = new UIScene(new FixedGlyphSource());
        var text = ui.Add<Text>("t", 0f, 0f, 100f, 20f);
        var calls = 0;
        // A named local function, so that the same callback can be passed again to unregister it.
        void OnDirty() => calls++;
        text.RegisterDirtyVerticesCallback(OnDirty);
        text.text = "a b";
        // Assigning an equal text is no change, so the callback count stays at 1. The count is
        // read without a frame, as callbacks run within the setter.
        text.text = "a b";
        Assert.Equal(1, calls);
        text.UnregisterDirtyVerticesCallback(OnDirty);
        text.text = "c";
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_filled_image_shows_its_fill_amount()
    {
        using var ui = new UIScene();
        var bar = ui.Add<Image>("bar", 0f, 0f, 200f, 20f);
        bar.sprite = SpriteOf(64, 8);
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Horizontal;
        bar.fillAmount = 0.25f;
        ui.Frame();
        // A quarter of 200 is 50. The UVs are cut at the same fraction, so the image is cropped
        // and not squeezed.
        Assert.Equal(50f, Xs(bar).Max());
        Assert.Equal(0.25f, bar.canvasRenderer.uvs.Max(uv => uv.x), 4);

        bar.fillAmount = 0f;
        ui.Frame();
        Assert.Equal(0, bar.canvasRenderer.vertexCount);
        // Out of range values are clamped when set, so 7 reads back as 1.
        bar.fillAmount = 7f;
        Assert.Equal(1f, bar.fillAmount);
    }

    [Theory]
    [InlineData(0.25f, 10000f / 4)]
    [InlineData(0.5f, 10000f / 2)]
    [InlineData(0.625f, 10000f * 0.625f)]   // ends on a corner; the sweep is by angle, so between corners the area is not the fraction
    [InlineData(1f, 10000f)]
    public void A_radial_fill_covers_that_share_of_the_rect(float amount, float area)
    {
        using var ui = new UIScene();
        var pie = ui.Add<Image>("pie", 0f, 0f, 100f, 100f);
        pie.sprite = SpriteOf(16, 16);
        pie.type = Image.Type.Filled;
        pie.fillMethod = Image.FillMethod.Radial360;
        pie.fillAmount = amount;
        ui.Frame();

        var p = pie.canvasRenderer.positions;
        var i = pie.canvasRenderer.indices;
        // Adds up the triangles, each as half the absolute cross product of two edges, so winding
        // does not matter. Overlapping triangles would count twice and push the sum over the
        // expected area.
        var covered = 0f;
        for (var t = 0; t < i.Count; t += 3)
            covered += MathF.Abs(((p[i[t + 1]].x - p[i[t]].x) * (p[i[t + 2]].y - p[i[t]].y)) - ((p[i[t + 2]].x - p[i[t]].x) * (p[i[t + 1]].y - p[i[t]].y))) / 2f;
        Assert.Equal(area, covered, 0);
    }

    [Fact]
    public void A_sliced_image_keeps_its_border_and_stretches_the_middle()
    {
        using var ui = new UIScene();
        var panel = ui.Add<Image>("panel", 0f, 0f, 300f, 100f);
        panel.sprite = SpriteOf(30, 30, new Vector4(10f, 10f, 10f, 10f));
        panel.type = Image.Type.Sliced;
        ui.Frame();

        // Nine cells with four vertices each make 36. The 10 unit borders keep their width, so the
        // columns meet at 10 and 290. Leaving out the centre cell later takes away four.
        Assert.Equal(36, panel.canvasRenderer.vertexCount);
        Assert.Equal(new[] { 0f, 10f, 290f, 300f }, Xs(panel).Distinct().Order());

        panel.fillCenter = false;
        ui.Frame();
        Assert.Equal(32, panel.canvasRenderer.vertexCount);
    }

    [Fact]
    public void Preserve_aspect_and_native_size_follow_the_sprite()
    {
        using var ui = new UIScene();
        var image = ui.Add<Image>("img", 0f, 0f, 200f, 100f);
        image.sprite = SpriteOf(50, 50);
        image.preserveAspect = true;
        ui.Frame();
        // A square sprite in a 200 by 100 rect is limited by the height, so it is drawn 100 wide
        // from the left edge.
        Assert.Equal(new[] { 0f, 100f }, Xs(image).Distinct().Order());

        image.SetNativeSize();
        Assert.Equal(new Vector2(50f, 50f), image.rectTransform.sizeDelta);
        // A rect starting at 2 with size 4 reaches 6, past the edge of a texture of 4, and must be
        // refused.
        Assert.Throws<ArgumentException>(() => Sprite.Create(new Texture2D(4, 4), new Rect(2f, 2f, 4f, 4f), Vector2.zero));
    }

    [Fact]
    public void Text_builds_one_quad_per_character_scaled_to_canvas_units_and_measures_itself()
    {
        using var ui = new UIScene(new FixedGlyphSource());
        var text = ui.Add<Text>("t", 0f, 0f, 100f, 40f);
        text.fontSize = 10;
        text.text = "ab\ncd";
        ui.Frame();

        // Five characters with four vertices each: the line break gets a quad too, which keeps
        // vertex indices in step with characters.
        Assert.Equal(20, text.canvasRenderer.vertexCount);
        Assert.Equal(2, text.cachedTextGenerator.lineCount);
        Assert.Equal(20f, text.preferredWidth);
        Assert.Equal(20f, text.preferredHeight);

        ui.Canvas.scaleFactor = 2f;
        ui.Frame();
        Assert.Equal(20, text.canvasRenderer.vertexCount);
        // Vertices 0 and 4 begin the first two characters. Their distance stays 10 at scale 2,
        // because the larger pixel layout is divided back into canvas units.
        Assert.Equal(10f, Xs(text)[4] - Xs(text)[0]);
        Assert.Equal(20f, text.preferredWidth);
        Assert.Equal(20f, text.preferredHeight);

        // With nothing changed, another frame must not build a mesh.
        var builds = CanvasRenderer.meshBuildCount;
        ui.Frame();
        Assert.Equal(builds, CanvasRenderer.meshBuildCount);
    }

    [Fact]
    public void Text_draws_with_the_atlas_page_its_glyphs_are_in()
    {
        var glyphs = new FixedGlyphSource();
        using var ui = new UIScene(glyphs);
        var text = ui.Add<Text>("t", 0f, 0f, 100f, 40f);
        text.text = "ab";
        ui.Frame();
        Assert.Same(Texture2D.whiteTexture, Assert.Single(ui.Canvas.batches).texture);

        glyphs.Texture = new Texture2D(8, 8);
        // Swapping the source's texture is not enough in this test: the text is told explicitly,
        // and the next frame's batch must carry the new page.
        text.FontTextureChanged();
        ui.Frame();
        Assert.Same(glyphs.Texture, Assert.Single(ui.Canvas.batches).texture);
    }

    [Fact]
    public void Text_from_a_real_font_is_measured_headless()
    {
        using var ui = new UIScene();
        var font = Font.defaultFont;
        Assert.NotNull(font);
        var text = ui.Add<Text>("t", 0f, 0f, 400f, 100f);
        text.font = font;
        text.fontSize = 20;
        text.text = "Hello 世界";
        ui.Frame();

        // Five letters, a space and two ideographs are eight characters. Widths depend on the
        // font, so the preferred width is checked against a range.
        Assert.Equal(8 * 4, text.canvasRenderer.vertexCount);
        Assert.InRange(text.preferredWidth, 60f, 200f);
        var narrow = ui.Add<Text>("n", 0f, 0f, 40f, 200f);
        narrow.font = font;
        narrow.fontSize = 20;
        narrow.text = "Hello 世界";
        ui.Frame();
        // The same string needs at least 60 units on one line, as checked above, so a width of 40
        // forces a second line.
        Assert.True(narrow.cachedTextGenerator.lineCount >= 2);
    }
}
