namespace Engine.Desktop;

/// <summary>What the GL device made for one engine texture: the GL texture and, for targets, the framebuffer.</summary>
internal sealed class GlTexture
{
    /// <summary>The device that made it; a texture made by an earlier device (an earlier window) is made again.</summary>
    public object? owner;
    public uint textureId;
    public uint framebufferId;
    public uint depthId;
    public int width;
    public int height;
    public int contentVersion = -1;
    public int samplingVersion = -1;

    public bool isTarget => framebufferId != 0;
}
