/*
 * Turns a font's code points into coverage bitmaps by handing the whole batch to the native font
 * loader and copying each result into managed memory. Blank and repeated code points are dropped
 * first, so callers must match results by code point, not by position in their list.
 */
using Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>Glyph rasterisation through the window library's font loader, one batch of code points per call.</summary>
public sealed partial class RaylibGraphicsDevice
{
    public unsafe GlyphBitmap[]? RasterizeGlyphs(Font font, int pixelSize, IReadOnlyList<int> codepoints)
    {
        ArgumentNullException.ThrowIfNull(font);
        ArgumentNullException.ThrowIfNull(codepoints);
        // Zero, negative, blank and duplicate code points go; an empty remainder skips the loader.
        var drawn = codepoints.Where(cp => cp > 0 && !IsBlank(cp)).Distinct().ToArray();
        if (drawn.Length == 0)
            return [];
        var bytes = font.standaloneBytes;
        // The loader sizes fonts by ascent-to-descent height; the engine sizes them by the em.
        var loaderSize = Math.Max(1, (int)MathF.Round(pixelSize * (font.ascenderUnits - font.descenderUnits) / (float)font.unitsPerEm));
        var result = new List<GlyphBitmap>(drawn.Length);
        fixed (byte* data = bytes)
        fixed (int* points = drawn)
        {
            // With a pixel size of 32, ascender 950, descender -250 and an em of 1000, loaderSize
            // is 38.4 rounded to 38.
            var glyphs = RL.LoadFontData(data, bytes.Length, loaderSize, points, drawn.Length, Raylib_cs.FontType.Default);
            if (glyphs == null)
                return [];
            try
            {
                for (var i = 0; i < drawn.Length; i++)
                {
                    var glyph = glyphs[i];
                    var image = glyph.Image;
                    // Copied because the loader's memory is freed below. An image without data
                    // leaves the coverage at zero.
                    var coverage = new byte[Math.Max(0, image.Width * image.Height)];
                    if (image.Data != null && coverage.Length > 0)
                        new ReadOnlySpan<byte>(image.Data, coverage.Length).CopyTo(coverage);
                    result.Add(new GlyphBitmap(drawn[i], image.Width, image.Height, glyph.OffsetX, glyph.OffsetY, glyph.AdvanceX, coverage));
                }
            }
            finally
            {
                RL.UnloadFontData(glyphs, drawn.Length);
            }
        }
        return [.. result];
    }

    /// <summary>
    /// Values above 0xFFFF do not fit a char and count as visible.
    /// </summary>
    private static bool IsBlank(int codepoint) =>
        codepoint <= 0xFFFF ? char.IsWhiteSpace((char)codepoint) || char.IsControl((char)codepoint) : false;
}
