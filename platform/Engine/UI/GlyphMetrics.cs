using Engine.Mathematics;

namespace Engine.UI;

/// <summary>
/// One glyph at one pixel size: the pen advance, the ink box relative to the pen on the baseline
/// (y up), and where the glyph's pixels are in the font's texture.
/// </summary>
public readonly record struct GlyphMetrics(float advance, float minX, float minY, float maxX, float maxY, Vector2 uvBottomLeft, Vector2 uvTopRight);
