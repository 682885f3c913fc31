/*
 * Runs the blur and overdraw shaders on the GL device and compares single pixels with values
 * worked out by hand. The blur test chains three passes through two targets, and the overdraw test
 * first counts layers into a target and then feeds that target to the tint shader. Pixel arrays
 * are row by row, so (y * Size) + x finds a pixel.
 */
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Desktop.Tests;

[Trait("Category", "Display")]
public sealed class EffectShaderTests : LogCheckedTest
{
    private const int Size = 64;

    [DisplayFact]
    public void The_blur_keeps_a_flat_colour_spreads_a_dot_and_its_last_pass_scales_by_the_light()
    {
        using var host = TestWindow.Open();
        if (host is null)
            return;
        var device = host.Device;
        var blur = new Material(Shader.Find("Hidden/Blur")!);
        var source = new Texture2D(Size, Size) { filterMode = FilterMode.Bilinear };
        var pixels = Enumerable.Repeat(new Color32(100, 150, 200, 255), Size * Size).ToArray();
        // One white texel in a flat field: the field shows whether the blur shifts colours, the
        // dot whether it spreads.
        pixels[(32 * Size) + 32] = new Color32(255, 255, 255, 255);
        source.SetPixels32(pixels);
        source.Apply();
        var a = new RenderTexture(Size, Size) { filterMode = FilterMode.Bilinear };
        var b = new RenderTexture(Size, Size) { filterMode = FilterMode.Bilinear };
        blur.SetFloat("_BlurSize", 1f);
        device.Blit(source, a, blur, 0);
        // Pass 1 reads what pass 0 wrote, so b holds the result of both.
        device.Blit(a, b, blur, 1);
        var blurred = device.ReadPixels(b, 0, 0, Size, Size);
        TestWindow.Save("effect-blur.png", blurred, Size, Size);

        // Pixel (5, 5) is 27 texels from the dot on both axes, out of its reach, so it must keep
        // 100, 150, 200 within rounding.
        var flat = blurred[(5 * Size) + 5];
        Assert.InRange(flat.r, 99, 101);
        Assert.InRange(flat.b, 199, 201);
        var dot = blurred[(32 * Size) + 32];
        // Two texels beside the dot, red must rise above the field's 100 while the dot itself
        // falls from 255.
        var near = blurred[(32 * Size) + 34];
        Assert.True(dot.r < 200 && near.r > 101, $"the dot stayed {dot} with {near} beside it");

        blur.SetFloat("_Light", 0.5f);
        // The target a can be reused because b is now the source. Half light turns 100 into 50 and
        // 200 into 100.
        device.Blit(b, a, blur, 2);
        var dark = device.ReadPixels(a, 0, 0, Size, Size)[(5 * Size) + 5];
        Assert.InRange(dark.r, 49, 51);
        Assert.InRange(dark.b, 99, 101);
    }

    [DisplayFact]
    public void Every_effect_shader_compiles_and_the_overdraw_pair_counts_and_tints()
    {
        using var host = TestWindow.Open();
        if (host is null)
            return;
        var device = host.Device;
        var count = new Material(Shader.Find("Hidden/OverdrawCount")!);
        var target = new RenderTexture(Size, Size);
        device.SetRenderTarget(target);
        device.Clear(true, true, new Color(0f, 0f, 0f, 1f));
        // With identity matrices the target spans -1 to 1, so a quad 1 wide and 2 high centred at
        // x -0.5 or 0.5 fills one half.
        device.SetViewProjection(Matrix4x4.identity, Matrix4x4.identity);
        var quad = PrimitiveMeshes.Quad();
        // Three layers over the left half, one over the right.
        for (var i = 0; i < 3; i++)
            device.DrawMesh(quad, Matrix4x4.TRS(new Vector3(-0.5f, 0f, 0f), Quaternion.identity, new Vector3(1f, 2f, 1f)), count);
        device.DrawMesh(quad, Matrix4x4.TRS(new Vector3(0.5f, 0f, 0f), Quaternion.identity, new Vector3(1f, 2f, 1f)), count);
        var counted = device.ReadPixels(target, 0, 0, Size, Size);
        // Each layer adds one step of 255 to red. Columns 10 and 50 lie on either side of the
        // middle column 32.
        Assert.Equal(3, counted[(32 * Size) + 10].r);
        Assert.Equal(1, counted[(32 * Size) + 50].r);

        var tint = new Material(Shader.Find("Hidden/OverdrawTint")!);
        // The scale equals the deepest count, 3, so three layers and one layer come out clearly
        // apart.
        tint.SetFloat("_LayerScale", 3f);
        var shown = new RenderTexture(Size, Size);
        device.Blit(target, shown, tint, 0);
        var heat = device.ReadPixels(shown, 0, 0, Size, Size);
        TestWindow.Save("effect-overdraw.png", heat, Size, Size);
        Assert.True(heat[(32 * Size) + 10].r > heat[(32 * Size) + 50].r + 100);

        // The lit shadow shader compiles in its variants.
        var lit = new Material(Shader.Find("Lit/BakedShadow")!);
        device.DrawMesh(quad, Matrix4x4.identity, lit);
        lit.EnableKeyword("_SMARTSHADOW_ON");
        lit.EnableKeyword("_SMARTSHADOW_SOFT_ON");
        device.DrawMesh(quad, Matrix4x4.identity, lit);
    }
}
