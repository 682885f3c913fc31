using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Packs rasterised glyphs of one font, every size, into texture pages, row by row. Pages are
/// never repacked, so texture coordinates handed out stay valid; a full page starts a new one,
/// and glyphs can be copied onto the newest page so that a text finds all of its glyphs on one.
/// </summary>
internal sealed class GlyphAtlas
{
    public const int PageSize = 1024;
    private const int Padding = 1;
    private readonly string fontName;
    private readonly List<Texture2D> pages = [];
    private readonly HashSet<Texture2D> touched = [];
    private Texture2D? page;
    private int penX;
    private int penY;
    private int rowHeight;

    public GlyphAtlas(string fontName)
    {
        this.fontName = fontName;
    }

    public IReadOnlyList<Texture2D> textures => pages;

    /// <summary>The page new glyphs go to; null before the first glyph.</summary>
    public Texture2D? currentPage => page;

    /// <summary>Copies glyph bitmaps in and returns where each landed. Uploads each touched page once.</summary>
    public List<(GlyphBitmap Glyph, Texture2D Page, Rect Uv)> Add(IEnumerable<GlyphBitmap> glyphs)
    {
        var placed = new List<(GlyphBitmap, Texture2D, Rect)>();
        foreach (var glyph in glyphs)
        {
            var (into, x, y, w, h) = Place(glyph.Width, glyph.Height);
            var pixels = into.PixelsNoCopy();
            for (var row = 0; row < h; row++)
            {
                // Bitmaps come top row first; textures keep the bottom row first.
                var line = (y + (h - 1 - row)) * PageSize;
                for (var col = 0; col < w; col++)
                    pixels[line + x + col] = new Color32(255, 255, 255, glyph.Coverage[(row * glyph.Width) + col]);
            }
            placed.Add((glyph, into, Uv(x, y, w, h)));
        }
        Upload();
        return placed;
    }

    /// <summary>Copies a glyph already in a page of this atlas onto the current page (a new one when it is full). Call <see cref="Upload"/> after the last.</summary>
    public (Texture2D Page, Rect Uv) Copy(Texture2D from, Rect uv)
    {
        var sx = (int)MathF.Round(uv.x * PageSize);
        var sy = (int)MathF.Round(uv.y * PageSize);
        var (into, x, y, w, h) = Place((int)MathF.Round(uv.width * PageSize), (int)MathF.Round(uv.height * PageSize));
        var source = from.PixelsNoCopy();
        var pixels = into.PixelsNoCopy();
        for (var row = 0; row < h; row++)
            Array.Copy(source, ((sy + row) * PageSize) + sx, pixels, ((y + row) * PageSize) + x, w);
        return (into, Uv(x, y, w, h));
    }

    /// <summary>Sends the pages changed since the last upload to the device.</summary>
    public void Upload()
    {
        foreach (var texture in touched)
            texture.Apply(false);
        touched.Clear();
    }

    private (Texture2D Page, int X, int Y, int W, int H) Place(int width, int height)
    {
        var w = Math.Min(width, PageSize - (2 * Padding));
        var h = Math.Min(height, PageSize - (2 * Padding));
        if (page is null || penX + w + Padding > PageSize)
        {
            penX = Padding;
            penY += rowHeight + Padding;
            rowHeight = 0;
        }
        if (page is null || penY + h + Padding > PageSize)
            NewPage();
        var at = (page!, penX, penY, w, h);
        touched.Add(page!);
        penX += w + Padding;
        rowHeight = Math.Max(rowHeight, h);
        return at;
    }

    private static Rect Uv(int x, int y, int w, int h) => new((float)x / PageSize, (float)y / PageSize, (float)w / PageSize, (float)h / PageSize);

    private void NewPage()
    {
        page = new Texture2D(PageSize, PageSize)
        {
            name = $"Font Texture {fontName} #{pages.Count}",
            filterMode = FilterMode.Bilinear,
            hideFlags = HideFlags.DontSave,
        };
        pages.Add(page);
        penX = Padding;
        penY = Padding;
        rowHeight = 0;
    }
}
