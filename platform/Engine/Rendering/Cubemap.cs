using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// A six-faced texture whose faces live in memory (bottom row first, each width × width) and are
/// sent to the device by <see cref="Apply"/>. Main thread only.
/// </summary>
public sealed class Cubemap : Texture
{
    private const int FaceCount = 6;
    private readonly int size;
    private Color32[][] faces;

    public Cubemap(int width, TextureFormat format, bool mipChain)
    {
        if (width <= 0 || (long)width * width * FaceCount > 16384L * 16384L)
            throw new ArgumentOutOfRangeException(nameof(width), width, "a cube map needs a positive size");
        size = width;
        this.format = format;
        faces = new Color32[FaceCount][];
        for (var i = 0; i < FaceCount; i++)
            faces[i] = new Color32[width * width];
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

    /// <summary>False once <see cref="Apply(bool, bool)"/> dropped the memory copy.</summary>
    public bool isReadable { get; private set; } = true;

    /// <summary>Grows with every <see cref="Apply(bool, bool)"/>, so the device uploads only what changed.</summary>
    internal int contentVersion { get; private set; }

    public Color[] GetPixels(CubemapFace face, int miplevel = 0) => Array.ConvertAll(Face(face), p => (Color)p);

    public void SetPixels(Color[] colors, CubemapFace face, int miplevel = 0)
    {
        ArgumentNullException.ThrowIfNull(colors);
        var pixels = Face(face);
        if (colors.Length != pixels.Length)
            throw new ArgumentException($"{colors.Length} colours given for a {size}x{size} face", nameof(colors));
        for (var i = 0; i < colors.Length; i++)
            pixels[i] = colors[i];
    }

    /// <summary>The pixel at (x, y) of a face, clamped to the edges (y counts from the bottom).</summary>
    public Color GetPixel(CubemapFace face, int x, int y) =>
        Face(face)[(Math.Clamp(y, 0, size - 1) * size) + Math.Clamp(x, 0, size - 1)];

    public void SetPixel(CubemapFace face, int x, int y, Color color)
    {
        var pixels = Face(face);
        if (x < 0 || y < 0 || x >= size || y >= size)
            return;
        pixels[(y * size) + x] = color;
    }

    /// <summary>Sends the six faces to the device. With <paramref name="makeNoLongerReadable"/> the memory copy is dropped.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        CheckReadable();
        contentVersion++;
        GraphicsDevice.Current.UploadTexture(this);
        if (makeNoLongerReadable)
        {
            isReadable = false;
            faces = [];
        }
    }

    /// <summary>The memory copy of one face, for the devices.</summary>
    internal Color32[] FaceNoCopy(CubemapFace face) => Face(face);

    private Color32[] Face(CubemapFace face)
    {
        CheckReadable();
        if (face is < CubemapFace.PositiveX or > CubemapFace.NegativeZ)
            throw new ArgumentOutOfRangeException(nameof(face), face, "a cube map has the faces PositiveX to NegativeZ");
        return faces[(int)face];
    }

    private void CheckReadable()
    {
        if (!isReadable)
            throw new InvalidOperationException($"cube map '{name}' is not readable: its pixels were sent to the device and dropped");
    }
}
