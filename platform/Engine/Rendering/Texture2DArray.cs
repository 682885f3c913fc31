namespace Engine.Rendering;

/// <summary>Layers of equal-sized 2D images. The desktop device does not sample arrays; they are kept for the tools that list and preview textures.</summary>
public sealed class Texture2DArray : Texture
{
    private readonly int w;
    private readonly int h;

    public Texture2DArray(int width, int height, int depth, TextureFormat format, bool mipChain)
    {
        if (width <= 0 || height <= 0 || depth <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"array size {width}x{height}x{depth} is out of range");
        w = width;
        h = height;
        this.depth = depth;
        this.format = format;
        name = "";
    }

    public override int width
    {
        get => w;
        set => throw new NotSupportedException("a texture array's size is fixed");
    }

    public override int height
    {
        get => h;
        set => throw new NotSupportedException("a texture array's size is fixed");
    }

    public int depth { get; }

    public TextureFormat format { get; }
}
