using Engine;
using Engine.Mathematics;
using Engine.Rendering;

namespace FPDebug.FPDebugCore;

/// <summary>Textures read back as JPEG images for the viewer. Main thread.</summary>
public static partial class TypeHelp
{
    /// <summary>The JPEG quality of every image the tool sends.</summary>
    internal const int JpegQuality = 50;

    /// <summary>Renders <paramref name="tex"/> through a pass of <paramref name="mat"/> at its own size and gives the JPEG bytes.</summary>
    public static byte[] GetTextureData(Texture tex, Material mat, int pass)
    {
        ArgumentNullException.ThrowIfNull(tex);
        return GetTextureData(tex, mat, pass, tex.width, tex.height);
    }

    /// <summary>The same at <paramref name="w"/> × <paramref name="h"/> pixels. The active render target is restored; the target and the image are destroyed at once.</summary>
    public static byte[] GetTextureData(Texture tex, Material mat, int pass, int w, int h)
    {
        ArgumentNullException.ThrowIfNull(tex);
        ArgumentNullException.ThrowIfNull(mat);
        var target = new RenderTexture(w, h, 0, RenderTextureFormat.ARGB32) { name = "FPDebug read-back" };
        var image = new Texture2D(w, h, TextureFormat.ARGB32, false);
        var previous = RenderTexture.active;
        try
        {
            Graphics.Blit(tex, target, mat, pass);
            RenderTexture.active = target;
            image.ReadPixels(new Rect(0, 0, w, h), 0, 0);
            image.Apply();
            return image.EncodeToJPG(JpegQuality);
        }
        finally
        {
            RenderTexture.active = previous;
            EngineObject.DestroyImmediate(target);
            EngineObject.DestroyImmediate(image);
        }
    }
}
