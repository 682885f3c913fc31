namespace Engine.Desktop;

/// <summary>What the GL device made for one engine texture: the GL texture and, for targets, the framebuffer.</summary>
internal sealed class GlTexture
{
    /// <summary>The device that made it; a texture made by an earlier device (an earlier window) is made again.</summary>
    public object? Owner;
    public uint TextureId;
    public uint FramebufferId;
    public uint DepthId;
    public int Width;
    public int Height;
    public int ContentVersion = -1;
    public int SamplingVersion = -1;

    /// <summary>0 for a plain 2D texture, else the GL kind (<see cref="GlDirect.Texture2DArray"/>, <see cref="GlDirect.TextureCubeMap"/>) it is bound as.</summary>
    public uint Kind;

    public bool IsTarget => FramebufferId != 0;
}
