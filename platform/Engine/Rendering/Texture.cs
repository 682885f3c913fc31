namespace Engine.Rendering;

/// <summary>
/// Base of every image the device can sample: readable textures and render targets. The device
/// keeps its own copy (<see cref="deviceData"/>); destroying the texture frees it at once.
/// Main thread only.
/// </summary>
public abstract class Texture : EngineObject
{
    private FilterMode filter = FilterMode.Bilinear;
    private TextureWrapMode wrap = TextureWrapMode.Clamp;

    public abstract int width { get; set; }
    public abstract int height { get; set; }

    public FilterMode filterMode
    {
        get => filter;
        set
        {
            filter = value;
            samplingVersion++;
        }
    }

    public TextureWrapMode wrapMode
    {
        get => wrap;
        set
        {
            wrap = value;
            samplingVersion++;
        }
    }

    public int anisoLevel { get; set; } = 1;

    /// <summary>(1 / width, 1 / height, width, height), as shaders receive it.</summary>
    public Mathematics.Vector4 texelSize => new(1f / Math.Max(1, width), 1f / Math.Max(1, height), width, height);

    /// <summary>What the device made for this texture; the device alone reads and writes it.</summary>
    internal object? deviceData { get; set; }

    /// <summary>Grows when filter or wrap changes, so the device updates its sampler lazily.</summary>
    internal int samplingVersion { get; private set; }

    internal override void DestroyNow()
    {
        GraphicsDevice.Current.DestroyTexture(this);
        deviceData = null;
        base.DestroyNow();
    }
}
