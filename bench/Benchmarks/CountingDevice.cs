/*
 * Stands in for a graphics device in CanvasBenchmark, which installs it as the current device and
 * passes it to the canvas's render call. Only DrawMesh leaves a trace, by raising a counter; the
 * other operations do nothing or return fixed answers, so no call depends on an earlier one.
 */
using Engine.Mathematics;
using Engine.Rendering;

namespace Benchmarks;

/// <summary>A device that only counts draws, so that a measurement sees the UI's own cost and nothing a recorder keeps.</summary>
internal sealed class CountingDevice : IGraphicsDevice
{
    public FrameStatistics Statistics { get; } = new();

    /// <summary>
    /// Runs on over the device's whole life, as nothing here resets it; the draws of one frame are
    /// the difference between two readings.
    /// </summary>
    public int Draws;

    public string DeviceName => "Counting";

    public string DeviceVersion => "1";

    public bool IsHeadless => true;

    public int ScreenWidth => 1920;

    public int ScreenHeight => 1080;

    /// <summary>
    /// Stays null even after SetRenderTarget, which discards its argument.
    /// </summary>
    public RenderTexture? CurrentTarget => null;

    public bool SupportsFormat(RenderTextureFormat format) => true;

    /// <summary>The measured screens are all of one size: it stays.</summary>
    public void Resize(int screenWidth, int screenHeight)
    {
    }

    public void UploadTexture(Texture2D texture)
    {
    }

    public void CreateRenderTexture(RenderTexture texture)
    {
    }

    public void DestroyTexture(Texture texture)
    {
    }

    public void SetRenderTarget(RenderTexture? target)
    {
    }

    public void Clear(bool clearDepth, bool clearColor, Color color)
    {
    }

    public void SetViewProjection(Matrix4x4 view, Matrix4x4 projection)
    {
    }

    public void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material, int pass = 0, Texture? texture = null, Rect? clip = null) => Draws++;

    public void Blit(Texture? source, RenderTexture? destination, Material? material, int pass)
    {
    }

    public void CopyTexture(Texture? source, Texture? destination)
    {
    }

    /// <summary>
    /// Empty whatever width and height ask for, so a caller must not index the result by pixel.
    /// </summary>
    public Color32[] ReadPixels(RenderTexture? source, int x, int y, int width, int height) => [];

    public GlyphBitmap[]? RasterizeGlyphs(Font font, int pixelSize, IReadOnlyList<int> codepoints) => null;

    public void Present()
    {
    }

    public void Dispose()
    {
    }
}
