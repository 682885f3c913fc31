/*
 * Exercises Texture2DArray and Cubemap in two stages: pixel storage on the CPU side, then reading
 * a single layer back through the Hidden/CopyImage shader. LayerColor gives each layer used here
 * its own colour and Filled expands it to a whole layer, so a mix-up between layers changes the
 * expected value. The shader test uploads both textures, blits the chosen layer into a small
 * render target and reads that target through the headless device.
 */
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Texture arrays and cube maps hold their pixels per slice or face, and the image copy shows the one asked for.</summary>
public sealed class LayeredTextureTests : EngineTest
{
    private static HeadlessGraphicsDevice Device => GraphicsDevice.Headless!;

    /// <summary>A distinct colour per layer, so a copy of the wrong layer shows.</summary>
    private static Color32 LayerColor(int layer) => new((byte)(40 * (layer + 1)), (byte)(250 - (30 * layer)), (byte)(17 * layer), 255);

    private static Color32[] Filled(int count, Color32 color)
    {
        var pixels = new Color32[count];
        Array.Fill(pixels, color);
        return pixels;
    }

    [Fact]
    public void Slices_and_faces_keep_their_own_pixels_and_reject_bad_input()
    {
        var array = new Texture2DArray(2, 3, 3, TextureFormat.RGBA32, false) { name = "Layers" };
        for (var i = 0; i < 3; i++)
            array.SetPixels32(Filled(6, LayerColor(i)), i);
        // A slice is 2 x 3, so it holds 6 pixels and index 5 is its last. LayerColor(1) is (80,
        // 220, 17).
        Assert.Equal(LayerColor(1), array.GetPixels32(1)[5]);
        Assert.Equal((Color)LayerColor(2), array.GetPixels(2)[0]);
        Assert.Throws<ArgumentOutOfRangeException>(() => array.GetPixels32(3));
        // Five pixels are one short of a slice; the length must match instead of leaving the rest
        // unfilled.
        Assert.Throws<ArgumentException>(() => array.SetPixels32(new Color32[5], 0));

        var cube = new Cubemap(2, TextureFormat.RGBA32, false) { name = "Sky" };
        cube.SetPixels(Array.ConvertAll(Filled(4, LayerColor(4)), c => (Color)c), CubemapFace.PositiveZ);
        cube.SetPixel(CubemapFace.NegativeY, 1, 0, LayerColor(3));
        // Coordinate 5 lies outside the 2 x 2 face, yet the read must still return a pixel of that
        // face instead of throwing.
        Assert.Equal((Color)LayerColor(4), cube.GetPixel(CubemapFace.PositiveZ, 5, 5));
        // Pixel (1, 0) is element 1 of the face, since x advances first.
        Assert.Equal((Color)LayerColor(3), cube.GetPixels(CubemapFace.NegativeY)[1]);
        Assert.Equal(default(Color), cube.GetPixel(CubemapFace.PositiveX, 0, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => cube.GetPixels(CubemapFace.Unknown));

        // Giving up readability ends CPU access, so the checks on slice contents have to come
        // before this call.
        array.Apply(false, makeNoLongerReadable: true);
        Assert.False(array.isReadable);
        Assert.Throws<InvalidOperationException>(() => array.GetPixels32(0));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void The_copy_shader_reads_back_the_chosen_slice_or_face(int layer)
    {
        var copy = new Material(Shader.Find("Hidden/CopyImage")!);
        var array = new Texture2DArray(4, 4, 6, TextureFormat.RGBA32, false) { name = "Layers" };
        var cube = new Cubemap(4, TextureFormat.RGBA32, false) { name = "Sky" };
        for (var i = 0; i < 6; i++)
        {
            array.SetPixels32(Filled(16, LayerColor(i)), i);
            cube.SetPixels(Array.ConvertAll(Filled(16, LayerColor(i)), c => (Color)c), (CubemapFace)i);
        }
        // One texel apart, so that a flipped or mirrored copy shows too.
        var marked = LayerColor(layer) with { b = 255 };
        var slice = array.GetPixels32(layer);
        // Element 1 is x = 1, y = 0 in a 4 x 4 layer. Mirroring would move it to element 2 and
        // flipping to element 13.
        slice[1] = marked;
        array.SetPixels32(slice, layer);
        cube.SetPixel((CubemapFace)layer, 1, 0, marked);
        // From here the CPU pixels cannot be read, so the blits below have to work from what was
        // uploaded. The slice was fetched and marked before this for that reason.
        array.Apply(makeNoLongerReadable: true);
        cube.Apply(makeNoLongerReadable: true);

        var target = new RenderTexture(4, 4) { name = "copy" };
        // Each texture kind has its own property names and pass: 2 samples the array by slice, 3
        // the cube by face. Both reuse one target, so the second blit must overwrite the first.
        foreach (var (texture, property, index, pass) in new (Texture, string, string, int)[] { (array, "_MainTexArray", "_SliceIndex", 2), (cube, "_MainTexCube", "_FaceIndex", 3) })
        {
            copy.SetTexture(property, texture);
            copy.SetFloat(index, layer);
            Graphics.Blit(texture, target, copy, pass);
            var read = Device.ReadPixels(target, 0, 0, 4, 4);
            Assert.Equal(marked, read[1]);
            Assert.All(read.Where((_, i) => i != 1), p => Assert.Equal(LayerColor(layer), p));
        }
    }
}
