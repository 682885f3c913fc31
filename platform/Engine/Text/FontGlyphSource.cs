/*
 * Adapts a Font to the glyph source text layout reads, with one shared adapter per font handed out
 * by For.
 */
using System.Runtime.CompilerServices;
using Engine.Frames;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Text layout's view of a font: its glyph boxes and line metrics at a pixel size.</summary>
internal sealed class FontGlyphSource : IGlyphSource
{
    /// <summary>
    /// An adapter refers back to its font, yet the weak table still lets an otherwise unreferenced
    /// font be collected.
    /// </summary>
    private static readonly RuntimeSlot<ConditionalWeakTable<Font, FontGlyphSource>> Sources = new();
    private readonly Font font;

    private FontGlyphSource(Font font)
    {
        this.font = font;
    }

    public static IGlyphSource For(Font font) => Sources.Value.GetValue(font, static f => new FontGlyphSource(f));

    public bool TryGetGlyph(int codePoint, int pixelSize, FontStyle style, out GlyphMetrics glyph)
    {
        // May rasterise the glyph and raise textureRebuilt; throws for sizes outside 1 to 1024.
        var info = font.GetGlyph(codePoint, pixelSize);
        if (!info.found)
        {
            glyph = default;
            return false;
        }

        var uv = info.uv;
        glyph = new GlyphMetrics(info.advance, info.minX, info.minY, info.maxX, info.maxY, new Vector2(uv.xMin, uv.yMin), new Vector2(uv.xMax, uv.yMax), info.texture);
        return true;
    }

    public LineMetrics GetLineMetrics(int pixelSize) => new(font.GetAscent(pixelSize), font.GetLineHeight(pixelSize));

    /// <summary>
    /// Metrics fetched earlier keep their old page and coordinates, so fetch them again after this
    /// succeeds.
    /// </summary>
    public bool GatherOnOneTexture(IReadOnlyList<(int CodePoint, int PixelSize)> glyphs) => font.GatherOnOnePage(glyphs);
}
