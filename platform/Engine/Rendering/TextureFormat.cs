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

    // Compressed formats a device may or may not sample; readable textures are never made in them.
    DXT5 = 12,
    PVRTC_RGBA4 = 33,
    ETC_RGB4 = 34,
    ETC2_RGBA8 = 47,
    ASTC_6x6 = 50,
}
