namespace Engine.Rendering;

/// <summary>Pixel layout of a readable texture. Every format is held as 8-bit RGBA in memory; the format says what the texture was made as.</summary>
public enum TextureFormat
{
    Alpha8 = 1,
    RGB24 = 3,
    RGBA32 = 4,
    ARGB32 = 5,
    RGB565 = 7,
    BGRA32 = 14,
}
