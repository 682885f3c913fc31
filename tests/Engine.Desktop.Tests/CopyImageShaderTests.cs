/*
 * Draws with the copy shader and reads the pixels back from the target, then checks the device's
 * own frame statistics. The first test runs the four passes over a plain texture, the second feeds
 * passes 2 and 3 an array and a cube map, and the third counts two draws between two BeginFrame
 * calls. When TestWindow.Open gives null there is no device to draw with, so a test returns
 * without checking anything.
 */
using Engine.Mathematics;
using Engine.Profiling;
using Engine.Rendering;

namespace Engine.Desktop.Tests;

/// <summary>The image copy shader's four passes and the frame counters on the GL device.</summary>
public sealed class CopyImageShaderTests : LogCheckedTest
{
    [DisplayFact]
    public void Each_pass_of_the_copy_shader_draws_on_the_gl_device()
    {
        using var host = TestWindow.Open();
        if (host is null)
            return;
        var device = host.Device;
        var source = new Texture2D(8, 8);
        var pixels = new Color32[64];
        Array.Fill(pixels, new Color32(10, 200, 30, 255));
        source.SetPixels32(pixels);
        source.Apply();
        var copy = new Material(Shader.Find("Hidden/CopyImage")!);
        var target = new RenderTexture(8, 8) { name = "copy" };
        var seen = new List<Color32>();
        // Only the plain source is supplied. Passes 2 and 3 read _MainTexArray and _MainTexCube,
        // which are not set here, so they are expected to give a middle grey level near 128, not
        // the source's green of 200.
        for (var pass = 0; pass < 4; pass++)
        {
            Graphics.Blit(source, target, copy, pass);
            // Index 27 is column 3 of row 3 (3 * 8 + 3), well inside the flat colour.
            seen.Add(device.ReadPixels(target, 0, 0, 8, 8)[27]);
        }
        Assert.Equal(new Color32(10, 200, 30, 255), seen[0]);
        Assert.Equal(new Color32(10, 200, 30, 255), seen[1]);
        Assert.InRange(seen[2].g, 120, 135);
        Assert.InRange(seen[3].g, 120, 135);
    }

    /// <summary>A distinct colour per layer, so a copy of the wrong layer shows.</summary>
    private static Color32 LayerColor(int layer) => new((byte)(40 * (layer + 1)), (byte)(250 - (30 * layer)), (byte)(17 * layer), 255);

    [DisplayFact]
    public void The_array_and_cube_passes_copy_the_chosen_slice_or_face_texel_for_texel()
    {
        using var host = TestWindow.Open();
        if (host is null)
            return;
        var device = host.Device;
        var copy = new Material(Shader.Find("Hidden/CopyImage")!);
        var array = new Texture2DArray(8, 8, 6, TextureFormat.RGBA32, false) { name = "Layers", filterMode = FilterMode.Point };
        var cube = new Cubemap(8, TextureFormat.RGBA32, false) { name = "Sky", filterMode = FilterMode.Point };
        var expected = new Color32[6][];
        for (var layer = 0; layer < 6; layer++)
        {
            var pixels = new Color32[64];
            Array.Fill(pixels, LayerColor(layer));
            // Marks in the bottom-left and top-right corners, so that a flipped or turned face shows.
            pixels[1] = new Color32(255, 255, 255, 255);
            // Index 62 is column 6 of row 7 and index 1 is column 1 of row 0. Being one texel off
            // the corner, they also show swapped axes.
            pixels[62] = new Color32(0, 0, 0, 255);
            expected[layer] = pixels;
            array.SetPixels32(pixels, layer);
            cube.SetPixels(Array.ConvertAll(pixels, c => (Color)c), (CubemapFace)layer);
        }
        array.Apply();
        cube.Apply();
        var target = new RenderTexture(8, 8) { name = "copy" };
        for (var layer = 0; layer < 6; layer++)
        {
            // The same layer number picks an array slice in pass 2 and a cube face in pass 3, so
            // one expected image serves both.
            foreach (var (texture, property, index, pass) in new (Texture, string, string, int)[] { (array, "_MainTexArray", "_SliceIndex", 2), (cube, "_MainTexCube", "_FaceIndex", 3) })
            {
                copy.SetTexture(property, texture);
                copy.SetFloat(index, layer);
                Graphics.Blit(texture, target, copy, pass);
                // All 64 texels must match exactly, which is why both textures use point
                // filtering.
                Assert.Equal(expected[layer], device.ReadPixels(target, 0, 0, 8, 8));
            }
        }
    }

    [DisplayFact]
    public void The_gl_device_counts_the_draws_of_a_frame()
    {
        using var host = TestWindow.Open();
        if (host is null)
            return;
        var device = host.Device;
        var ui = new Material(Shader.Find("UI/Default")!);
        var mesh = new Mesh
        {
            vertices = [new(0, 0, 0), new(10, 0, 0), new(0, 10, 0), new(10, 10, 0)],
            triangles = [0, 2, 1, 2, 3, 1],
        };
        var draws = ProfilerRecorder.StartNew(ProfilerCategory.Render, "Draw Calls Count");
        device.Statistics.BeginFrame();
        device.SetRenderTarget(new RenderTexture(16, 16));
        device.SetViewProjection(Matrix4x4.identity, RenderPipeline.PixelProjection(16, 16));
        device.DrawMesh(mesh, Matrix4x4.identity, ui);
        device.DrawMesh(mesh, Matrix4x4.identity, ui);
        // The second BeginFrame closes the frame, and only then do the Last values hold its
        // counts.
        device.Statistics.BeginFrame();
        Assert.Equal(2, device.Statistics.LastDrawCalls);
        // Two draws of a two-triangle mesh make 4 triangles, and sharing mesh, matrix and material
        // makes them 1 batch.
        Assert.Equal(4, device.Statistics.LastTriangles);
        Assert.Equal(1, device.Statistics.LastBatches);
        Assert.Equal(2, draws.LastValue);
    }
}
