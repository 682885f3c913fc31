using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// One glyph at one pixel size: the pen advance, the ink box relative to the pen on the baseline
/// (y up), and where the glyph's pixels are: the texture (null until a device rasterised it) and
/// the box's texture coordinates in it.
/// </summary>
public readonly record struct GlyphMetrics(float advance, float minX, float minY, float maxX, float maxY, Vector2 uvBottomLeft, Vector2 uvTopRight, Texture? texture = null);
