using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Placement of one glyph at a pixel size, relative to the pen on the baseline (y up): advance,
/// the box from (<see cref="bearingX"/>, <see cref="bearingY"/> − <see cref="height"/>) to
/// (<see cref="bearingX"/> + <see cref="width"/>, <see cref="bearingY"/>), and, once the device
/// has rasterised it, the atlas texture and the box's texture coordinates.
/// </summary>
public readonly record struct GlyphInfo(int codepoint, float advance, float bearingX, float bearingY, float width, float height, Rect uv, Texture2D? texture)
{
    public float minX => bearingX;
    public float maxX => bearingX + width;
    public float minY => bearingY - height;
    public float maxY => bearingY;

    /// <summary>False for a code point the font has no glyph for (the missing-glyph box is given).</summary>
    public bool found { get; init; } = true;
}
