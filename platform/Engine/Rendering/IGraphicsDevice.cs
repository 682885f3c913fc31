using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// What the engine asks of a graphics backend. Portable code validates and decides; a device only
/// carries out. Coordinates are in target pixels with the origin at the bottom left; pixel
/// arrays hold the bottom row first. A null target or source means the screen. Every member is
/// called on the main thread, during the render stage or from code that the frame runs.
/// </summary>
public interface IGraphicsDevice : IDisposable
{
    /// <summary>"Headless" or the GL renderer's name.</summary>
    string DeviceName { get; }

    /// <summary>Version text of the backend.</summary>
    string DeviceVersion { get; }

    /// <summary>True when nothing is shown and shaders do not run (pixels only move by clears, copies and blits).</summary>
    bool IsHeadless { get; }

    /// <summary>Size of the screen target in pixels.</summary>
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>The target draws go to; null is the screen.</summary>
    RenderTexture? CurrentTarget { get; }

    bool SupportsFormat(RenderTextureFormat format);

    /// <summary>Whether textures of a format can be sampled; the uncompressed ones always can.</summary>
    bool SupportsTextureFormat(TextureFormat format) => format is TextureFormat.Alpha8 or TextureFormat.RGB24 or TextureFormat.RGBA32 or TextureFormat.ARGB32 or TextureFormat.RGB565 or TextureFormat.BGRA32;

    /// <summary>What this device drew in the last frame and is drawing in this one.</summary>
    FrameStatistics Statistics { get; }

    /// <summary>A frame's rendering starts: a recording device forgets the calls of the frame before.</summary>
    void BeginFrame()
    {
    }

    /// <summary>
    /// Changes the size of the screen target, the one <see cref="Screen.SetResolution"/> draws at;
    /// its pixels are lost. A window keeps its own size and shows the screen scaled.
    /// </summary>
    void Resize(int screenWidth, int screenHeight);

    /// <summary>Sends a readable texture's pixels to the device (after <see cref="Texture2D.Apply(bool, bool)"/>).</summary>
    void UploadTexture(Texture2D texture);

    /// <summary>Sends a readable texture array's slices to the device; a device that cannot sample arrays keeps nothing.</summary>
    void UploadTexture(Texture2DArray texture)
    {
    }

    /// <summary>Sends a readable cube map's six faces to the device; a device that cannot sample cube maps keeps nothing.</summary>
    void UploadTexture(Cubemap texture)
    {
    }

    /// <summary>Makes the device side of a render target.</summary>
    void CreateRenderTexture(RenderTexture texture);

    /// <summary>Frees whatever the device holds for a texture, at once. Unknown textures are ignored.</summary>
    void DestroyTexture(Texture texture);

    void SetRenderTarget(RenderTexture? target);

    /// <summary>Clears the current target.</summary>
    void Clear(bool clearDepth, bool clearColor, Color color);

    /// <summary>The camera's matrices for the draws that follow.</summary>
    void SetViewProjection(Matrix4x4 view, Matrix4x4 projection);

    /// <summary>
    /// Draws one mesh (one batch) into the current target through a pass of a material.
    /// <paramref name="texture"/>, when given, stands in for the material's "_MainTex";
    /// <paramref name="clip"/>, when given, is a scissor rectangle in target pixels.
    /// </summary>
    void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material, int pass = 0, Texture? texture = null, Rect? clip = null);

    /// <summary>
    /// State that the mesh draws after it use in place of their shader passes' own (a drawing
    /// call's override), until it is set back to null. A device without such state ignores it.
    /// </summary>
    void SetRenderState(RenderStateBlock? block)
    {
    }

    /// <summary>Draws <paramref name="source"/> over the whole destination, through a material pass or as a plain copy when <paramref name="material"/> is null.</summary>
    void Blit(Texture? source, RenderTexture? destination, Material? material, int pass);

    /// <summary>Copies texels from one texture to another of the same size.</summary>
    void CopyTexture(Texture? source, Texture? destination);

    /// <summary>Runs a command list, in order.</summary>
    void ExecuteCommandList(CommandList list) => CommandListExecutor.Execute(this, list);

    /// <summary>Reads a rectangle of a target back to memory, bottom row first.</summary>
    Color32[] ReadPixels(RenderTexture? source, int x, int y, int width, int height);

    /// <summary>Rasterises glyphs of a font at a pixel size; null when this device has no rasteriser.</summary>
    GlyphBitmap[]? RasterizeGlyphs(Font font, int pixelSize, IReadOnlyList<int> codepoints);

    /// <summary>Shows the finished frame.</summary>
    void Present();
}
