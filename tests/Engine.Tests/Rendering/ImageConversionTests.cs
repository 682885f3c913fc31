/*
 * Checks the ways pixels get into and out of a Texture2D: PNG and JPEG encoding, LoadImage and
 * ReadPixels. The encoding tests and the bad-input test start from Sample, whose pixel values
 * depend on position, so a shifted or flipped result differs from the source. Encoded bytes are
 * also read by StbImageSharp, so an encoder and loader that share the same mistake cannot pass by
 * agreeing with each other. Textures index rows from the bottom and image files from the top, and
 * the tests convert between the two by hand.
 */
using Engine.Mathematics;
using Engine.Rendering;
using StbImageSharp;

namespace Engine.Tests.Rendering;

public sealed class ImageConversionTests : EngineTest
{

    /// <summary>A gradient with a marked bottom-left corner, so a flipped image shows.</summary>
    private static Texture2D Sample()
    {
        var texture = new Texture2D(32, 16);
        var pixels = new Color32[32 * 16];
        for (var y = 0; y < 16; y++)
        {
            // Both ramps fit a byte without wrapping: red ends at 31 * 8 = 248 and green at 15 *
            // 16 = 240. Alpha runs only from 255 down to 224.
            for (var x = 0; x < 32; x++)
                pixels[(y * 32) + x] = new Color32((byte)(x * 8), (byte)(y * 16), 128, (byte)(255 - x));
        }
        pixels[0] = new Color32(255, 255, 255, 255);
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    [Fact]
    public void PNG_round_trips_exactly_and_an_independent_decoder_agrees()
    {
        var texture = Sample();
        var png = texture.EncodeToPNG();

        var decoded = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((32, 16), (decoded.Width, decoded.Height));
        // Files are stored top row first: the texture's bottom-left corner is the file's last row.
        var bottomLeft = 15 * 32 * 4;
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, decoded.Data[bottomLeft..(bottomLeft + 4)]);

        // Starting at 1 x 1 makes the comparison also prove that LoadImage resizes the texture to
        // the 32 x 16 of the file.
        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(png));
        Assert.Equal(texture.GetPixels32(), back.GetPixels32());
    }

    [Fact]
    public void JPEG_decodes_close_to_the_source_without_alpha()
    {
        var texture = Sample();
        var jpg = texture.EncodeToJPG(90);
        Assert.Equal(0xFF, jpg[0]);
        Assert.Equal(0xD8, jpg[1]);
        var decoded = ImageResult.FromMemory(jpg, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((32, 16), (decoded.Width, decoded.Height));
        var source = texture.GetPixels32();
        var worst = 0;
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 32; x++)
            {
                var s = source[(y * 32) + x];
                // Flips the row to match the file's order, four bytes per pixel: texture pixel (0,
                // 0) is found at 15 * 32 * 4 = 1920.
                var at = (((15 - y) * 32) + x) * 4;
                worst = Math.Max(worst, Math.Max(Math.Abs(s.r - decoded.Data[at]), Math.Abs(s.g - decoded.Data[at + 1])));
                // JPEG has no alpha channel, so the decoder fills in 255 even where the source
                // went down to 224.
                Assert.Equal(255, decoded.Data[at + 3]);
            }
        }
        Assert.InRange(worst, 0, 40);
        Assert.True(texture.EncodeToJPG(10).Length < jpg.Length);
    }

    /// <summary>
    /// Covers empty input, a few meaningless bytes, and a valid PNG signature that ends before a
    /// complete header.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0 })]
    public void Bad_image_bytes_return_false_and_keep_the_texture(byte[] bytes)
    {
        var texture = Sample();
        var before = texture.GetPixels32();
        Assert.False(texture.LoadImage(bytes));
        Assert.Equal(before, texture.GetPixels32());
    }

    [Fact]
    public void An_image_whose_header_claims_a_huge_size_is_refused_before_decoding()
    {
        var png = new Texture2D(2, 2).EncodeToPNG();
        // Width and height live in the header chunk at bytes 16..23: 20000 x 10000 would take 800 MB.
        (png[18], png[19], png[22], png[23]) = (0x4E, 0x20, 0x27, 0x10);
        var texture = new Texture2D(2, 2);
        Assert.False(texture.LoadImage(png));
        Assert.Equal(2, texture.width);
        // The message is checked because the edited header no longer matches its checksum; a
        // refusal for that reason alone would not mention the size being outside the limits.
        Assert.Contains("outside", Assert.Throws<InvalidDataException>(() => ImageCodec.Decode(png)).Message);
    }

    [Fact]
    public void ReadPixels_takes_the_active_target_into_the_texture()
    {
        var target = new RenderTexture(8, 8);
        RenderTexture.active = target;
        GraphicsDevice.Current.Clear(false, true, new Color(0f, 1f, 0f, 1f));
        var read = new Texture2D(8, 8);
        // Copies the 4 x 4 block at (2, 2) to (1, 1), so pixels 1 to 4 on both axes turn green
        // while 0 and 5 keep their initial value.
        read.ReadPixels(new Rect(2f, 2f, 4f, 4f), 1, 1);
        RenderTexture.active = null;
        Assert.Equal(new Color32(0, 255, 0, 255), (Color32)read.GetPixel(1, 1));
        Assert.Equal(new Color32(0, 255, 0, 255), (Color32)read.GetPixel(4, 4));
        Assert.Equal(default, (Color32)read.GetPixel(5, 5));
        Assert.Equal(default, (Color32)read.GetPixel(0, 0));
    }
}
