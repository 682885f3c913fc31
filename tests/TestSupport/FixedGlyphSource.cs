using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;

namespace Tests.Shared;

/// <summary>
/// Glyphs that are squares of the pixel size: advance = size, ink from 0.2 size below the
/// baseline to 0.8 size above, ascent 0.8 size, line height = size. Positions can be worked out by hand.
/// </summary>
public sealed class FixedGlyphSource : IGlyphSource
{
    public int GlyphRequests;

    /// <summary>The atlas page the glyphs claim to be in, or none.</summary>
    public Texture? Texture;

    public bool TryGetGlyph(int codePoint, int pixelSize, FontStyle style, out GlyphMetrics glyph)
    {
        GlyphRequests++;
        if (codePoint == '\u0001')
        {
            glyph = default;
            return false;
        }

        float s = pixelSize;
        glyph = new GlyphMetrics(s, 0f, -0.2f * s, s, 0.8f * s, new Vector2(0f, 0f), new Vector2(1f, 1f), Texture);
        return true;
    }

    public LineMetrics GetLineMetrics(int pixelSize) => new(0.8f * pixelSize, pixelSize);
}
