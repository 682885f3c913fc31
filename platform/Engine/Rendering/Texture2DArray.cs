using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Layers ("slices") of equal-sized 2D images whose pixels live in memory (bottom row first) and
/// are sent to the device by <see cref="Apply"/>. Main thread only.
/// </summary>
public sealed class Texture2DArray : Texture
{
    private readonly int w;
    private readonly int h;
    private Color32[][] slices;

    public Texture2DArray(int width, int height, int depth, TextureFormat format, bool mipChain)
    {
        if (width <= 0 || height <= 0 || depth <= 0 || (long)width * height * depth > 16384L * 16384L)
            throw new ArgumentOutOfRangeException(nameof(width), $"array size {width}x{height}x{depth} is out of range");
        w = width;
        h = height;
        this.depth = depth;
        this.format = format;
        slices = new Color32[depth][];
        for (var i = 0; i < depth; i++)
            slices[i] = new Color32[width * height];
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

    /// <summary>False once <see cref="Apply(bool, bool)"/> dropped the memory copy.</summary>
    public bool isReadable { get; private set; } = true;

    /// <summary>Grows with every <see cref="Apply(bool, bool)"/>, so the device uploads only what changed.</summary>
    internal int contentVersion { get; private set; }

    public Color32[] GetPixels32(int arrayElement, int miplevel = 0) => (Color32[])Slice(arrayElement).Clone();

    public Color[] GetPixels(int arrayElement, int miplevel = 0) => Array.ConvertAll(Slice(arrayElement), p => (Color)p);

    public void SetPixels32(Color32[] colors, int arrayElement, int miplevel = 0)
    {
        ArgumentNullException.ThrowIfNull(colors);
        var slice = Slice(arrayElement);
        if (colors.Length != slice.Length)
            throw new ArgumentException($"{colors.Length} colours given for a {w}x{h} slice", nameof(colors));
        colors.CopyTo(slice, 0);
    }

    public void SetPixels(Color[] colors, int arrayElement, int miplevel = 0)
    {
        ArgumentNullException.ThrowIfNull(colors);
        SetPixels32(Array.ConvertAll(colors, c => (Color32)c), arrayElement, miplevel);
    }

    /// <summary>Sends every slice to the device. With <paramref name="makeNoLongerReadable"/> the memory copy is dropped.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        CheckReadable();
        contentVersion++;
        GraphicsDevice.Current.UploadTexture(this);
        if (makeNoLongerReadable)
        {
            isReadable = false;
            slices = [];
        }
    }

    /// <summary>The memory copy of one slice, for the devices.</summary>
    internal Color32[] SliceNoCopy(int arrayElement) => Slice(arrayElement);

    private Color32[] Slice(int arrayElement)
    {
        CheckReadable();
        if (arrayElement < 0 || arrayElement >= depth)
            throw new ArgumentOutOfRangeException(nameof(arrayElement), arrayElement, $"texture array '{name}' has {depth} slice(s)");
        return slices[arrayElement];
    }

    private void CheckReadable()
    {
        if (!isReadable)
            throw new InvalidOperationException($"texture array '{name}' is not readable: its pixels were sent to the device and dropped");
    }
}
