using Engine.Frames;

namespace Engine.Rendering;

/// <summary>
/// A TrueType or OpenType face (from a file, bytes, or a collection by face index). Metrics come
/// from the font's own tables, so text is measured the same with or without a window; glyph
/// images come from the device, rasterised on demand into a growing atlas that every pixel
/// size shares.
/// Main thread only.
/// </summary>
public sealed partial class Font : EngineObject
{
    private static readonly RuntimeSlot<State> Run = new();
    private readonly TrueTypeFace face;
    private readonly GlyphAtlas atlas;
    private readonly Dictionary<(int Codepoint, int Size), GlyphInfo> rasterised = [];
    private readonly HashSet<(int Codepoint, int Size)> unrasterisable = [];
    private byte[]? standalone;

    private Font(TrueTypeFace face, string name)
    {
        this.face = face;
        this.name = name;
        atlas = new GlyphAtlas(name);
    }

    /// <summary>Raised when glyphs were added to an atlas, so text that showed placeholders can be rebuilt.</summary>
    public event Action<Font>? textureRebuilt;

    public string familyName => face.familyName;

    public int faceIndex => face.faceIndex;

    public int unitsPerEm => face.unitsPerEm;

    /// <summary>The atlas pages made so far, all sizes.</summary>
    public IEnumerable<Texture2D> atlasTextures => atlas.textures;

    /// <summary>
    /// The font the engine draws text with: the configured one, else an installed CJK font, else
    /// a Latin one (see <see cref="FontLocator"/>); null when no font could be found or read.
    /// </summary>
    public static Font? defaultFont
    {
        get
        {
            var run = Run.Value;
            ref var located = ref run.located;
            if (located is not null && located)
                return located;
            if (run.searched && located is null)
                return null;
            run.searched = true;
            var where = FontLocator.Locate(out var bytes);
            if (where is null)
                return null;
            try
            {
                located = bytes is null ? FromFile(where.Value.Path, where.Value.FaceIndex) : FromFileBytes(bytes, where.Value.Path, where.Value.FaceIndex);
                located.hideFlags = HideFlags.DontSave;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentOutOfRangeException)
            {
                located = null;
            }
            return located;
        }
    }

    /// <summary>Reads a font file; throws <see cref="IOException"/> or <see cref="InvalidDataException"/> when it cannot.</summary>
    public static Font FromFile(string path, int faceIndex = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return FromFileBytes(File.ReadAllBytes(path), path, faceIndex);
    }

    private static Font FromFileBytes(byte[] bytes, string path, int faceIndex)
    {
        var face = TrueTypeFace.Load(bytes, faceIndex);
        return new Font(face, face.fullName.Length > 0 ? face.fullName : Path.GetFileNameWithoutExtension(path));
    }

    public static Font FromBytes(byte[] bytes, string name, int faceIndex = 0)
    {
        var face = TrueTypeFace.Load(bytes, faceIndex);
        return new Font(face, string.IsNullOrEmpty(name) ? face.fullName : name);
    }

    public bool HasCharacter(int codepoint) => face.GlyphIndex(codepoint) != 0;

    public bool HasCharacter(char c) => HasCharacter((int)c);

    public float GetAscent(int size) => face.ascender * Scale(size);

    /// <summary>Distance below the baseline, negative.</summary>
    public float GetDescent(int size) => face.descender * Scale(size);

    /// <summary>Baseline-to-baseline distance.</summary>
    public float GetLineHeight(int size) => (face.ascender - face.descender + face.lineGap) * Scale(size);

    public GlyphInfo GetGlyph(char c, int size) => GetGlyph((int)c, size);

    /// <summary>
    /// The glyph at a pixel size. On a device that rasterises, the glyph is rasterised into the
    /// atlas if it was not yet; on the headless device the box comes from the glyph's outline (or
    /// is the advance-by-line box when the outline cannot be read).
    /// </summary>
    public GlyphInfo GetGlyph(int codepoint, int size)
    {
        CheckSize(size);
        if (rasterised.TryGetValue((codepoint, size), out var glyph))
            return glyph;
        RequestCodepoints([codepoint], size);
        return rasterised.TryGetValue((codepoint, size), out glyph) ? glyph : Measured(codepoint, size);
    }

    /// <summary>Rasterises every glyph of the text at that size in one batch (where the device can).</summary>
    public void RequestCharactersInTexture(string characters, int size = 16)
    {
        ArgumentNullException.ThrowIfNull(characters);
        CheckSize(size);
        var codepoints = new List<int>();
        for (var i = 0; i < characters.Length; i++)
        {
            var cp = char.IsSurrogatePair(characters, i) ? char.ConvertToUtf32(characters[i], characters[++i]) : characters[i];
            codepoints.Add(cp);
        }
        RequestCodepoints(codepoints, size);
    }

    /// <summary>The bytes of this face alone, for rasterisers that take one face per buffer.</summary>
    internal byte[] standaloneBytes => standalone ??= face.StandaloneBytes();

    internal int ascenderUnits => face.ascender;

    internal int descenderUnits => face.descender;

    private void RequestCodepoints(IReadOnlyCollection<int> codepoints, int size)
    {
        var missing = codepoints.Where(cp => !char.IsControl((char)Math.Min(cp, 0xFFFF)) || cp > 0xFFFF)
            .Where(cp => !rasterised.ContainsKey((cp, size)) && !unrasterisable.Contains((cp, size)))
            .Distinct().ToList();
        if (missing.Count == 0)
            return;
        var bitmaps = GraphicsDevice.Current.RasterizeGlyphs(this, size, missing);
        if (bitmaps is null)
        {
            foreach (var cp in missing)
                unrasterisable.Add((cp, size));
            return;
        }
        var scale = Scale(size);
        var placed = atlas.Add(bitmaps.Where(b => b.Width > 0 && b.Height > 0));
        foreach (var (bitmap, page, uv) in placed)
        {
            var (advance, _) = face.HorizontalMetrics(face.GlyphIndex(bitmap.Codepoint));
            rasterised[(bitmap.Codepoint, size)] = new GlyphInfo(bitmap.Codepoint, advance * scale, bitmap.OffsetX,
                (face.ascender * scale) - bitmap.OffsetY, bitmap.Width, bitmap.Height, uv, page)
            { found = HasCharacter(bitmap.Codepoint) };
        }
        // Blank glyphs (spaces) have no image: they are measured, and never asked for again.
        foreach (var cp in missing.Where(cp => !rasterised.ContainsKey((cp, size))))
            unrasterisable.Add((cp, size));
        if (placed.Count > 0)
            textureRebuilt?.Invoke(this);
    }

    /// <summary>
    /// Moves the rasterised glyphs among <paramref name="glyphs"/> (code point, pixel size) that
    /// lie on older atlas pages onto the newest one, so that one texture draws them all. Glyphs
    /// keep their old copies, so meshes made earlier stay valid. False when they cannot share a
    /// page (more of them than a page holds, or none rasterised). Main thread.
    /// </summary>
    internal bool GatherOnOnePage(IReadOnlyList<(int CodePoint, int Size)> glyphs)
    {
        // A page that fills while they are copied starts a new one: then the copies made before
        // it are on an old page again, and one more round moves them. A set that fills a whole
        // page on its own never settles.
        for (var round = 0; round < 2; round++)
        {
            var pagesBefore = atlas.textures.Count;
            foreach (var key in glyphs)
            {
                if (!rasterised.TryGetValue(key, out var glyph) || glyph.texture is null || ReferenceEquals(glyph.texture, atlas.currentPage))
                    continue;
                var (page, uv) = atlas.Copy(glyph.texture, glyph.uv);
                rasterised[key] = glyph with { texture = page, uv = uv };
            }
            atlas.Upload();
            if (atlas.textures.Count == pagesBefore)
                return atlas.currentPage is not null;
        }
        return false;
    }

    private GlyphInfo Measured(int codepoint, int size)
    {
        var scale = Scale(size);
        var index = face.GlyphIndex(codepoint);
        var (advance, bearing) = face.HorizontalMetrics(index);
        var box = face.BoundingBox(index);
        if (box is { } b)
        {
            return new GlyphInfo(codepoint, advance * scale, b.XMin * scale, b.YMax * scale, (b.XMax - b.XMin) * scale, (b.YMax - b.YMin) * scale, default, null)
            { found = index != 0 };
        }
        return new GlyphInfo(codepoint, advance * scale, bearing * scale, face.ascender * scale, Math.Max(0, advance - bearing) * scale, (face.ascender - face.descender) * scale, default, null)
        { found = index != 0 };
    }

    private float Scale(int size) => (float)size / face.unitsPerEm;

    /// <summary>The largest pixel size a glyph is made at (a glyph must fit on one atlas page).</summary>
    internal const int MaxPixelSize = 1024;

    private static void CheckSize(int size)
    {
        if (size is <= 0 or > MaxPixelSize)
            throw new ArgumentOutOfRangeException(nameof(size), size, "font sizes are 1 to 1024 pixels");
    }

    /// <summary>The run's default font, looked for once per run.</summary>
    private sealed class State
    {
        public Font? located;
        public bool searched;
    }
}
