/*
 * Exercises the points where outside code plugs into the toolkit. Two nested graphics override
 * OnPopulateMesh: one searches for a font size with the text generator, the other builds a disc by
 * hand. The tests put them in a scene, run a frame and read the resulting mesh from the canvas
 * renderer. The last test changes a text from inside its own dirty callback.
 */
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The toolkit as code outside the engine extends it: subclassed graphics, texts and dirty callbacks.</summary>
public class ExtensionPointTests : LogCheckedTest
{
    /// <summary>A text that shrinks until everything fits, built from the public and protected members only.</summary>
    private sealed class ShrinkText : Text
    {
        public int VisibleLines;

        protected override void OnPopulateMesh(VertexHelper toFill)
        {
            toFill.Clear();
            // Generating can make the font rebuild its texture, which would call back into this
            // text while its mesh is being built. The flag holds that off and must be cleared
            // again at the end.
            m_DisableFontTextureRebuiltCallback = true;
            var settings = GetGenerationSettings(rectTransform.rect.size);
            // With best fit left on, the generator would choose a size itself. The loop below does
            // the search instead.
            settings.resizeTextForBestFit = false;
            var generator = cachedTextGenerator;
            // Goes from large to small, so the first size that shows every character is the
            // largest that fits. If none does, the generator keeps the layout of the minimum size.
            for (var size = resizeTextMaxSize; size >= resizeTextMinSize; size--)
            {
                settings.fontSize = size;
                generator.PopulateWithErrors(text, settings, gameObject);
                if (generator.characterCountVisible == text.Length)
                    break;
            }

            var quad = new UIVertex[4];
            for (var i = 0; i + 3 < generator.verts.Count; i += 4)
            {
                for (var k = 0; k < 4; k++)
                {
                    quad[k] = generator.verts[i + k];
                    // The generator works in pixels, while the mesh is in canvas units.
                    quad[k].position /= pixelsPerUnit;
                }

                toFill.AddUIVertexQuad(quad);
            }

            m_DisableFontTextureRebuiltCallback = false;
            VisibleLines = generator.lineCount;
        }
    }

    /// <summary>A disc fan over the rect, textured by the sprite's outer UV rectangle.</summary>
    private sealed class Disc : Image
    {
        protected override void OnPopulateMesh(VertexHelper vh)
        {
            vh.Clear();
            var r = rectTransform.rect;
            var uv = overrideSprite is { } s ? s.outerUV : Vector4.zero;
            // The midpoint of the outer UV rectangle. All vertices share it, so the disc samples
            // the sprite at one point.
            var centre = new Vector2(uv.x + uv.z, uv.y + uv.w) * 0.5f;
            vh.AddVert(new Vector3(r.center.x, r.center.y, 0f), color, centre);
            const int segments = 8;
            // Running to and including 8 adds nine ring vertices, the last at the angle of the
            // first. With the centre that makes 10.
            for (var i = 0; i <= segments; i++)
            {
                var a = i * 2f * MathF.PI / segments;
                vh.AddVert(new Vector3(r.center.x + (MathF.Cos(a) * r.width / 2f), r.center.y + (MathF.Sin(a) * r.height / 2f), 0f), color, centre);
            }

            for (var k = 1; k < segments; k++)
                vh.AddTriangle(k, 0, k + 1);
            // Closes the fan from the last segment back to ring vertex 1. With the seven triangles
            // of the loop this gives 8, or 24 indices.
            vh.AddTriangle(segments, 0, 1);
        }
    }

    [Fact]
    public void A_text_subclass_can_shrink_its_own_layout_until_everything_fits()
    {
        using var ui = new UIScene(new FixedGlyphSource());
        var text = ui.Add<ShrinkText>("t", 0f, 0f, 100f, 20f);
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 5;
        text.resizeTextMaxSize = 40;
        text.text = "aaaa aaaa";
        ui.Frame();

        // Glyphs here are as wide as the font size. Nine characters at 11 take 99 of the 100
        // units; at 12 they would take 108, and two lines of 12 do not fit a height of 20.
        Assert.Equal(11f, text.canvasRenderer.positions[1].x - text.canvasRenderer.positions[0].x);
        Assert.Equal(1, text.VisibleLines);
        Assert.Equal(36, text.canvasRenderer.vertexCount);
    }

    [Fact]
    public void An_image_subclass_builds_its_own_mesh_from_the_sprite()
    {
        using var ui = new UIScene();
        var disc = ui.Add<Disc>("disc", 0f, 0f, 100f, 100f);
        disc.sprite = Sprite.Create(new Texture2D(64, 64), new Rect(0f, 0f, 32f, 32f), new Vector2(0.5f, 0.5f));
        ui.Frame();

        Assert.Equal(10, disc.canvasRenderer.vertexCount);
        Assert.Equal(24, disc.canvasRenderer.indices.Count);
        // The sprite covers the lower left 32 of 64 texels, so its UVs run from 0 to 0.5 and the
        // midpoint is 0.25.
        Assert.Equal(new Vector2(0.25f, 0.25f), disc.canvasRenderer.uvs[0]);
        Assert.Same(disc.sprite.texture, Assert.Single(ui.Canvas.batches).texture);
    }

    [Fact]
    public void A_dirty_callback_may_set_the_text_again_within_the_same_frame()
    {
        using var ui = new UIScene(new FixedGlyphSource());
        var text = ui.Add<Text>("t", 0f, 0f, 30f, 100f);
        text.fontSize = 10;
        // Assigning the text marks the vertices dirty again and so re-enters this callback. The
        // check for a space ends that: the second time there is none left to replace.
        text.RegisterDirtyVerticesCallback(() =>
        {
            if (text.text.Contains(' ', StringComparison.Ordinal))
                text.text = text.text.Replace(' ', '\u00A0');
        });
        text.text = "a b c";
        var builds = CanvasRenderer.meshBuildCount;
        ui.Frame();

        Assert.Equal("a\u00A0b\u00A0c", text.text);
        // Both assignments happen before the frame, so they must share one mesh build.
        Assert.Equal(builds + 1, CanvasRenderer.meshBuildCount);
        Assert.Equal(2, text.cachedTextGenerator.lineCount);   // no break opportunity: the word is cut
    }
}
