using Engine.Frames;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// A texture whose pixels live in memory (bottom row first) and are sent to the device by
/// <see cref="Apply"/>. Main thread only.
/// </summary>
public sealed class Texture2D : Texture
{
    private static readonly RuntimeSlot<Defaults> Run = new();
    private Color32[] pixels;
    private int w;
    private int h;

    public Texture2D(int width, int height)
        : this(width, height, TextureFormat.RGBA32, false)
    {
    }

    public Texture2D(int width, int height, TextureFormat textureFormat, bool mipChain)
    {
        CheckSize(width, height);
        w = width;
        h = height;
        format = textureFormat;
        mipmapCount = mipChain ? 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height))) : 1;
        pixels = new Color32[width * height];
        name = "";
    }

    /// <summary>Read-only after creation; use <see cref="Reinitialize(int, int)"/> to change the size.</summary>
    public override int width
    {
        get => w;
        set => throw new NotSupportedException("a texture's size changes only through Reinitialize");
    }

    public override int height
    {
        get => h;
        set => throw new NotSupportedException("a texture's size changes only through Reinitialize");
    }

    public TextureFormat format { get; private set; }

    public int mipmapCount { get; }

    /// <summary>False once <see cref="Apply(bool, bool)"/> dropped the memory copy.</summary>
    public bool isReadable { get; private set; } = true;

    /// <summary>Grows with every <see cref="Apply(bool, bool)"/>, so the device uploads only what changed.</summary>
    internal int contentVersion { get; private set; }

    /// <summary>A shared 4×4 white texture, the default for materials without one.</summary>
    public static Texture2D whiteTexture
    {
        get
        {
            var run = Run.Value;
            return run.white is not null && run.white ? run.white : run.white = Solid("Default-White", new Color32(255, 255, 255, 255));
        }
    }

    /// <summary>A shared 4×4 opaque black texture.</summary>
    public static Texture2D blackTexture
    {
        get
        {
            var run = Run.Value;
            return run.black is not null && run.black ? run.black : run.black = Solid("Default-Black", new Color32(0, 0, 0, 255));
        }
    }

    public Color32[] GetPixels32()
    {
        CheckReadable();
        return (Color32[])pixels.Clone();
    }

    public Color[] GetPixels()
    {
        CheckReadable();
        return Array.ConvertAll(pixels, p => (Color)p);
    }

    /// <summary>The pixel at (x, y), clamped to the edges (y counts from the bottom).</summary>
    public Color GetPixel(int x, int y)
    {
        CheckReadable();
        return pixels[(Math.Clamp(y, 0, h - 1) * w) + Math.Clamp(x, 0, w - 1)];
    }

    public void SetPixel(int x, int y, Color color)
    {
        CheckReadable();
        if (x < 0 || y < 0 || x >= w || y >= h)
            return;
        pixels[(y * w) + x] = color;
    }

    public void SetPixels32(Color32[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        CheckReadable();
        if (colors.Length != pixels.Length)
            throw new ArgumentException($"{colors.Length} colours given for a {w}x{h} texture", nameof(colors));
        colors.CopyTo(pixels, 0);
    }

    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        SetPixels32(Array.ConvertAll(colors, c => (Color32)c));
    }

    /// <summary>Sends the pixels to the device. With <paramref name="makeNoLongerReadable"/> the memory copy is dropped.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        CheckReadable();
        contentVersion++;
        GraphicsDevice.Current.UploadTexture(this);
        if (makeNoLongerReadable)
        {
            isReadable = false;
            pixels = [];
        }
    }

    /// <summary>Changes size and format; the pixels become transparent black.</summary>
    public bool Reinitialize(int width, int height, TextureFormat textureFormat, bool hasMipMap = false)
    {
        CheckSize(width, height);
        w = width;
        h = height;
        format = textureFormat;
        pixels = new Color32[width * height];
        isReadable = true;
        contentVersion++;
        return true;
    }

    public bool Reinitialize(int width, int height) => Reinitialize(width, height, format);

    /// <summary>
    /// Replaces size and pixels with a decoded PNG or JPEG and uploads them. Bad bytes return
    /// false and leave the texture as it was.
    /// </summary>
    public bool LoadImage(byte[] data, bool markNonReadable = false)
    {
        if (data is null || data.Length == 0)
            return false;
        int width, height;
        byte[] rgba;
        try
        {
            (width, height, rgba) = ImageCodec.Decode(data);
        }
        catch (InvalidDataException)
        {
            return false;
        }
        w = width;
        h = height;
        format = TextureFormat.RGBA32;
        pixels = FromBytes(rgba);
        isReadable = true;
        Apply(false, markNonReadable);
        return true;
    }

    /// <summary>
    /// Copies a rectangle of the active render target (the screen when none is active) into this
    /// texture at (destX, destY). Parts outside either are skipped. Call <see cref="Apply(bool, bool)"/> to upload.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY, bool recalculateMipMaps = true)
    {
        CheckReadable();
        var device = GraphicsDevice.Current;
        var target = RenderTexture.active;
        var (tw, th) = target is null ? (device.ScreenWidth, device.ScreenHeight) : (target.width, target.height);
        var x0 = Math.Max(0, (int)source.x);
        var y0 = Math.Max(0, (int)source.y);
        var x1 = Math.Min(tw, (int)(source.x + source.width));
        var y1 = Math.Min(th, (int)(source.y + source.height));
        x1 = Math.Min(x1, x0 + (w - destX));
        y1 = Math.Min(y1, y0 + (h - destY));
        if (x1 <= x0 || y1 <= y0 || destX < 0 || destY < 0)
            return;
        var read = device.ReadPixels(target, x0, y0, x1 - x0, y1 - y0);
        for (var row = 0; row < y1 - y0; row++)
            Array.Copy(read, row * (x1 - x0), pixels, ((destY + row) * w) + destX, x1 - x0);
    }

    internal byte[] ToBytes()
    {
        CheckReadable();
        return ToBytes(pixels);
    }

    internal Color32[] PixelsNoCopy()
    {
        CheckReadable();
        return pixels;
    }

    internal static byte[] ToBytes(Color32[] colors)
    {
        var bytes = new byte[colors.Length * 4];
        for (var i = 0; i < colors.Length; i++)
        {
            bytes[(i * 4) + 0] = colors[i].r;
            bytes[(i * 4) + 1] = colors[i].g;
            bytes[(i * 4) + 2] = colors[i].b;
            bytes[(i * 4) + 3] = colors[i].a;
        }
        return bytes;
    }

    internal static Color32[] FromBytes(byte[] rgba)
    {
        var colors = new Color32[rgba.Length / 4];
        for (var i = 0; i < colors.Length; i++)
            colors[i] = new Color32(rgba[i * 4], rgba[(i * 4) + 1], rgba[(i * 4) + 2], rgba[(i * 4) + 3]);
        return colors;
    }

    private static Texture2D Solid(string name, Color32 color)
    {
        var texture = new Texture2D(4, 4) { name = name, hideFlags = HideFlags.DontSave };
        Array.Fill(texture.pixels, color);
        texture.Apply();
        return texture;
    }

    private void CheckReadable()
    {
        if (!isReadable)
            throw new InvalidOperationException($"texture '{name}' is not readable: its pixels were sent to the device and dropped");
    }

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 16384L * 16384L)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} is out of range");
    }

    /// <summary>The run's shared solid textures.</summary>
    private sealed class Defaults
    {
        public Texture2D? white;
        public Texture2D? black;
    }
}
