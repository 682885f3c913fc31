namespace Engine.Rendering;

/// <summary>
/// Everything that makes two render targets interchangeable: the temporary pool hands out a
/// released target again only for an equal description.
/// </summary>
public record struct RenderTextureDescriptor
{
    public RenderTextureDescriptor(int width, int height, RenderTextureFormat colorFormat = RenderTextureFormat.Default, int depthBufferBits = 0)
    {
        this.width = width;
        this.height = height;
        this.colorFormat = colorFormat;
        this.depthBufferBits = depthBufferBits;
        msaaSamples = 1;
        sRGB = false;
        useMipMap = false;
    }

    public int width { get; set; }
    public int height { get; set; }
    public RenderTextureFormat colorFormat { get; set; }

    /// <summary>0, 16, 24 or 32.</summary>
    public int depthBufferBits { get; set; }

    public int msaaSamples { get; set; }
    public bool sRGB { get; set; }
    public bool useMipMap { get; set; }

    /// <summary>Throws when the description cannot make a target.</summary>
    internal readonly void Validate()
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentException($"a render target needs a positive size, not {width}x{height}");
        if (depthBufferBits is not (0 or 16 or 24 or 32))
            throw new ArgumentException($"depth buffer bits must be 0, 16, 24 or 32, not {depthBufferBits}");
        if (msaaSamples is not (1 or 2 or 4 or 8))
            throw new ArgumentException($"sample count must be 1, 2, 4 or 8, not {msaaSamples}");
    }
}
