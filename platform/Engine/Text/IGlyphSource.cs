namespace Engine.UI;

/// <summary>
/// Glyph metrics for text layout. Fonts provide them (headless, from the font's own tables); a
/// fixed-advance source serves tests that reason about positions by hand.
/// </summary>
public interface IGlyphSource
{
    /// <summary>The glyph of a code point at a pixel size; false when the font has none.</summary>
    bool TryGetGlyph(int codePoint, int pixelSize, FontStyle style, out GlyphMetrics glyph);

    LineMetrics GetLineMetrics(int pixelSize);

    /// <summary>
    /// Puts the images of these glyphs (code point, pixel size) on one texture, for a text whose
    /// glyphs were found on several; true when it did, after which the glyphs must be asked for again.
    /// </summary>
    bool GatherOnOneTexture(IReadOnlyList<(int CodePoint, int PixelSize)> glyphs) => false;
}
