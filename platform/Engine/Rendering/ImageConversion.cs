namespace Engine.Rendering;

/// <summary>PNG and JPEG encoding of readable textures, and decoding into them.</summary>
public static class ImageConversion
{
    public static byte[] EncodeToPNG(this Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return ImageCodec.EncodePng(texture.width, texture.height, texture.ToBytes());
    }

    /// <summary>JPEG at a quality of 1 to 100 (values outside are clamped); alpha is dropped.</summary>
    public static byte[] EncodeToJPG(this Texture2D texture, int quality = 75)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return ImageCodec.EncodeJpg(texture.width, texture.height, texture.ToBytes(), quality);
    }

    /// <summary>Decodes PNG or JPEG bytes into the texture; false, with the texture unchanged, on bad bytes.</summary>
    public static bool LoadImage(Texture2D texture, byte[] data, bool markNonReadable = false)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return texture.LoadImage(data, markNonReadable);
    }
}
