using StbImageSharp;
using StbImageWriteSharp;

namespace Engine.Rendering;

/// <summary>
/// PNG and JPEG in and out. Pixels are 8-bit RGBA with the bottom row first, as textures hold
/// them; image files store the top row first, so every crossing flips the rows.
/// </summary>
internal static class ImageCodec
{
    /// <summary>Largest side accepted from a file: a forged header must not make the decoder allocate gigabytes.</summary>
    public const int MaxSide = 16384;

    /// <summary>Decodes a PNG or JPEG (or any format the decoder knows). Throws <see cref="InvalidDataException"/> on bad bytes.</summary>
    public static (int Width, int Height, byte[] Rgba) Decode(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ImageResult image;
        try
        {
            using (var header = new MemoryStream(bytes, writable: false))
            {
                var info = ImageInfo.FromStream(header) ?? throw new InvalidDataException("the bytes are not an image this engine can read");
                if (info.Width <= 0 || info.Height <= 0 || info.Width > MaxSide || info.Height > MaxSide)
                    throw new InvalidDataException($"image size {info.Width}x{info.Height} is outside 1..{MaxSide}");
            }
            image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException and not InvalidDataException)
        {
            throw new InvalidDataException("the bytes are not an image this engine can read", e);
        }
        if (image is null || image.Data is null || image.Width <= 0 || image.Height <= 0)
            throw new InvalidDataException("the bytes are not an image this engine can read");
        return (image.Width, image.Height, FlipRows(image.Data, image.Width, image.Height));
    }

    public static byte[] EncodePng(int width, int height, byte[] rgbaBottomUp)
    {
        Check(width, height, rgbaBottomUp);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(FlipRows(rgbaBottomUp, width, height), width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>Encodes as JPEG; <paramref name="quality"/> is clamped to 1..100. Alpha is dropped.</summary>
    public static byte[] EncodeJpg(int width, int height, byte[] rgbaBottomUp, int quality)
    {
        Check(width, height, rgbaBottomUp);
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(FlipRows(rgbaBottomUp, width, height), width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream, Math.Clamp(quality, 1, 100));
        return stream.ToArray();
    }

    public static byte[] FlipRows(byte[] rgba, int width, int height)
    {
        var stride = width * 4;
        var flipped = new byte[stride * height];
        for (var y = 0; y < height; y++)
            Buffer.BlockCopy(rgba, y * stride, flipped, (height - 1 - y) * stride, stride);
        return flipped;
    }

    private static void Check(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"image size {width}x{height} is empty");
        if (rgba.Length < (long)width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes cannot hold {width}x{height} RGBA pixels", nameof(rgba));
    }
}
