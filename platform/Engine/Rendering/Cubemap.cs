namespace Engine.Rendering;

/// <summary>A six-faced texture. The desktop device does not sample cube maps; they are kept for the tools that list and preview textures.</summary>
public sealed class Cubemap : Texture
{
    private readonly int size;

    public Cubemap(int width, TextureFormat format, bool mipChain)
    {
        if (width <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), width, "a cube map needs a positive size");
        size = width;
        this.format = format;
        name = "";
    }

    public override int width
    {
        get => size;
        set => throw new NotSupportedException("a cube map's size is fixed");
    }

    public override int height
    {
        get => size;
        set => throw new NotSupportedException("a cube map's size is fixed");
    }

    public TextureFormat format { get; }
}
