namespace Engine.Rendering;

/// <summary>
/// One rasterised glyph: coverage bytes (top row first, as rasterisers write them), the box's
/// offset from the pen position (x to the right, y down from the ascent line) and the advance.
/// </summary>
public sealed record GlyphBitmap(int Codepoint, int Width, int Height, int OffsetX, int OffsetY, int Advance, byte[] Coverage);
