using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// A device that draws nothing and records everything: each call becomes a
/// <see cref="DeviceRecord"/>. Targets hold pixel buffers in memory, so clears, copies and
/// blits move real pixels and read-back works (a blit copies its source, scaled to fit, as no
/// shader runs here; a mesh draw changes no pixel). Main thread only.
/// </summary>
public sealed class HeadlessGraphicsDevice : IGraphicsDevice
{
    // Immutable and compared by value: one instance serves every frame, so presenting allocates nothing.
    private static readonly DeviceRecord PresentRecord = new(RenderCommandKind.Present, null);

    private readonly List<DeviceRecord> log = [];
    private Color32[] screen;
    private int width;
    private int height;

    public HeadlessGraphicsDevice(int screenWidth = 1080, int screenHeight = 1920)
    {
        Resize(screenWidth, screenHeight);
        screen = new Color32[screenWidth * screenHeight];
    }

    public string DeviceName => "Headless";

    public string DeviceVersion => "Headless 1.0";

    public bool IsHeadless => true;

    public int ScreenWidth => width;

    public int ScreenHeight => height;

    public RenderTexture? CurrentTarget { get; private set; }

    public FrameStatistics Statistics { get; } = new();

    /// <summary>
    /// Everything recorded since the last <see cref="ClearRecords"/>, in call order. A frame's
    /// rendering clears it first, so a long headless run keeps only its last frame's calls.
    /// </summary>
    public IReadOnlyList<DeviceRecord> Records => log;

    /// <summary>Only the mesh draws, in order.</summary>
    public IEnumerable<DeviceRecord> Draws => log.Where(r => r.Kind == RenderCommandKind.DrawMesh);

    /// <summary>The view and projection the last draws used.</summary>
    public (Matrix4x4 View, Matrix4x4 Projection) ViewProjection { get; private set; }

    /// <summary>How many frames were presented.</summary>
    public int PresentCount { get; private set; }

    /// <summary>The state the mesh draws use in place of their passes' own; null when none.</summary>
    public RenderStateBlock? RenderState { get; private set; }

    public void ClearRecords() => log.Clear();

    public void SetRenderState(RenderStateBlock? block) => RenderState = block;

    public void BeginFrame() => ClearRecords();

    /// <summary>Changes the screen size; the screen's pixels become transparent black.</summary>
    public void Resize(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
            throw new ArgumentOutOfRangeException(nameof(screenWidth), $"screen size {screenWidth}x{screenHeight} is empty");
        width = screenWidth;
        height = screenHeight;
        screen = new Color32[width * height];
    }

    public bool SupportsFormat(RenderTextureFormat format) => format != RenderTextureFormat.Shadowmap;

    public void UploadTexture(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        texture.deviceData = (Color32[])texture.PixelsNoCopy().Clone();
    }

    public void UploadTexture(Texture2DArray texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var slices = new Color32[texture.depth][];
        for (var i = 0; i < slices.Length; i++)
            slices[i] = (Color32[])texture.SliceNoCopy(i).Clone();
        texture.deviceData = slices;
    }

    public void UploadTexture(Cubemap texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var faces = new Color32[6][];
        for (var i = 0; i < faces.Length; i++)
            faces[i] = (Color32[])texture.FaceNoCopy((CubemapFace)i).Clone();
        texture.deviceData = faces;
    }

    public void CreateRenderTexture(RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        texture.deviceData ??= new Color32[texture.width * texture.height];
    }

    public void DestroyTexture(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (ReferenceEquals(CurrentTarget, texture))
            CurrentTarget = null;
        texture.deviceData = null;
    }

    public void SetRenderTarget(RenderTexture? target)
    {
        target?.EnsureCreated();
        CurrentTarget = target;
        log.Add(new DeviceRecord(RenderCommandKind.SetRenderTarget, target));
    }

    public void Clear(bool clearDepth, bool clearColor, Color color)
    {
        if (clearColor)
            Array.Fill(Pixels(CurrentTarget), (Color32)color);
        log.Add(new DeviceRecord(RenderCommandKind.Clear, CurrentTarget) { Color = color });
    }

    public void SetViewProjection(Matrix4x4 view, Matrix4x4 projection) => ViewProjection = (view, projection);

    public void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material, int pass = 0, Texture? texture = null, Rect? clip = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        CheckPass(material, pass);
        // No program runs here: the shader's pass stands for the one a real device would bind.
        Statistics.CountDraw(material.shader.passes[pass], material, texture ?? material.mainTexture, mesh.indexList.Count / 3);
        log.Add(new DeviceRecord(RenderCommandKind.DrawMesh, CurrentTarget)
        {
            VertexCount = mesh.vertexCount,
            Material = material,
            Pass = pass,
            Texture = texture ?? material.mainTexture,
            Clip = clip,
            RenderState = RenderState,
        });
    }

    public void Blit(Texture? source, RenderTexture? destination, Material? material, int pass)
    {
        if (material is not null)
            CheckPass(material, pass);
        destination?.EnsureCreated();
        var (sw, sh, from) = Read(source, material);
        var (dw, dh) = Size(destination);
        var to = Pixels(destination);
        for (var y = 0; y < dh; y++)
        {
            var sy = (int)((y + 0.5f) * sh / dh);
            for (var x = 0; x < dw; x++)
                to[(y * dw) + x] = from[(sy * sw) + (int)((x + 0.5f) * sw / dw)];
        }
        // A blit leaves its destination as the target, as on a real device.
        CurrentTarget = destination;
        log.Add(new DeviceRecord(RenderCommandKind.Blit, destination) { Source = source, Material = material, Pass = pass });
    }

    public void CopyTexture(Texture? source, Texture? destination)
    {
        var (sw, sh, from) = Read(source);
        var (dw, dh) = destination is null ? (width, height) : (destination.width, destination.height);
        if (sw != dw || sh != dh)
            throw new ArgumentException($"cannot copy {sw}x{sh} texels into a {dw}x{dh} texture: sizes differ");
        switch (destination)
        {
            case null:
                from.CopyTo(screen, 0);
                break;
            case RenderTexture target:
                target.EnsureCreated();
                from.CopyTo(Pixels(target), 0);
                break;
            case Texture2D texture:
                texture.deviceData = from.Clone();
                break;
        }
        log.Add(new DeviceRecord(RenderCommandKind.CopyTexture, destination as RenderTexture) { Source = source, Texture = destination });
    }

    public void ExecuteCommandList(CommandList list) => CommandListExecutor.Execute(this, list);

    public Color32[] ReadPixels(RenderTexture? source, int x, int y, int width, int height)
    {
        var (sw, sh) = Size(source);
        if (x < 0 || y < 0 || width < 0 || height < 0 || x + width > sw || y + height > sh)
            throw new ArgumentOutOfRangeException(nameof(x), $"rectangle ({x}, {y}, {width}, {height}) lies outside the {sw}x{sh} target");
        var from = Pixels(source);
        var result = new Color32[width * height];
        for (var row = 0; row < height; row++)
            Array.Copy(from, ((y + row) * sw) + x, result, row * width, width);
        log.Add(new DeviceRecord(RenderCommandKind.ReadPixels, source));
        return result;
    }

    /// <summary>
    /// Glyph images for the font atlases; none by default, so text is measured from the font's
    /// own tables. Tests give one to see what the atlases do with glyph images.
    /// </summary>
    public Func<Font, int, IReadOnlyList<int>, GlyphBitmap[]?>? GlyphRasterizer { get; set; }

    public GlyphBitmap[]? RasterizeGlyphs(Font font, int pixelSize, IReadOnlyList<int> codepoints) => GlyphRasterizer?.Invoke(font, pixelSize, codepoints);

    public void Present()
    {
        PresentCount++;
        log.Add(PresentRecord);
    }

    public void Dispose()
    {
    }

    private static void CheckPass(Material material, int pass)
    {
        if (pass < 0 || pass >= material.passCount)
            throw new ArgumentOutOfRangeException(nameof(pass), pass, $"material '{material.name}' has {material.passCount} pass(es)");
    }

    private (int Width, int Height) Size(RenderTexture? target) => target is null ? (width, height) : (target.width, target.height);

    private Color32[] Pixels(RenderTexture? target)
    {
        if (target is null)
            return screen;
        target.EnsureCreated();
        if (target.deviceData is not Color32[] pixels)
            target.deviceData = pixels = new Color32[target.width * target.height];
        return pixels;
    }

    /// <summary>
    /// The texels a copy or blit takes from a source. Of an array or a cube map that is one slice
    /// or face: the one the blit's material picks through "_SliceIndex" or "_FaceIndex" (the
    /// first without a material), as the image copy shader's passes do on a real device.
    /// </summary>
    private (int Width, int Height, Color32[] Pixels) Read(Texture? source, Material? material = null) => source switch
    {
        null => (width, height, screen),
        RenderTexture target => (target.width, target.height, Pixels(target)),
        Texture2D texture => (texture.width, texture.height, texture.deviceData as Color32[] ?? (texture.isReadable ? texture.PixelsNoCopy() : new Color32[texture.width * texture.height])),
        Texture2DArray array => (array.width, array.height, Layer(array, array.deviceData as Color32[][], array.isReadable ? array.SliceNoCopy : null, array.depth, BuiltinShaders.SliceIndex, material)),
        Cubemap cube => (cube.width, cube.height, Layer(cube, cube.deviceData as Color32[][], cube.isReadable ? i => cube.FaceNoCopy((CubemapFace)i) : null, 6, BuiltinShaders.FaceIndex, material)),
        _ => throw new ArgumentException($"the headless device cannot read a {source.GetType().Name}"),
    };

    /// <summary>One slice or face: what was uploaded, else the memory copy, else transparent; the index is clamped to the layers there are.</summary>
    private static Color32[] Layer(Texture texture, Color32[][]? uploaded, Func<int, Color32[]>? memory, int count, string indexProperty, Material? material)
    {
        var index = material is not null && material.HasProperty(indexProperty) ? Math.Clamp((int)MathF.Round(material.GetFloat(indexProperty)), 0, count - 1) : 0;
        if (uploaded is not null && index < uploaded.Length)
            return uploaded[index];
        return memory?.Invoke(index) ?? new Color32[texture.width * texture.height];
    }
}
