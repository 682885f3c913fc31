using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Packs rasterised glyphs of one font size into texture pages, row by row. Pages are never
/// repacked, so texture coordinates handed out stay valid; a full page starts a new one.
/// </summary>
internal sealed class GlyphAtlas
{
    public const int PageSize = 1024;
    private const int Padding = 1;
    private readonly string fontName;
    private readonly int pixelSize;
    private readonly List<Texture2D> pages = [];
    private Texture2D? page;
    private int penX;
    private int penY;
    private int rowHeight;

    public GlyphAtlas(string fontName, int pixelSize)
    {
        this.fontName = fontName;
        this.pixelSize = pixelSize;
    }

    public IReadOnlyList<Texture2D> textures => pages;

    /// <summary>Copies glyph bitmaps in and returns where each landed. Uploads each touched page once.</summary>
    public List<(GlyphBitmap Glyph, Texture2D Page, Rect Uv)> Add(IEnumerable<GlyphBitmap> glyphs)
    {
        var placed = new List<(GlyphBitmap, Texture2D, Rect)>();
        var touched = new HashSet<Texture2D>();
        foreach (var glyph in glyphs)
        {
            var w = Math.Min(glyph.width, PageSize - (2 * Padding));
            var h = Math.Min(glyph.height, PageSize - (2 * Padding));
            if (page is null || penX + w + Padding > PageSize)
            {
                penX = Padding;
                penY += rowHeight + Padding;
                rowHeight = 0;
            }
            if (page is null || penY + h + Padding > PageSize)
                NewPage();
            var pixels = page!.PixelsNoCopy();
            for (var row = 0; row < h; row++)
            {
                // Bitmaps come top row first; textures keep the bottom row first.
                var y = penY + (h - 1 - row);
                for (var col = 0; col < w; col++)
                    pixels[(y * PageSize) + penX + col] = new Color32(255, 255, 255, glyph.coverage[(row * glyph.width) + col]);
            }
            var uv = new Rect((float)penX / PageSize, (float)penY / PageSize, (float)w / PageSize, (float)h / PageSize);
            placed.Add((glyph, page, uv));
            touched.Add(page);
            penX += w + Padding;
            rowHeight = Math.Max(rowHeight, h);
        }
        foreach (var texture in touched)
            texture.Apply(false);
        return placed;
    }

    private void NewPage()
    {
        page = new Texture2D(PageSize, PageSize)
        {
            name = $"Font Texture {fontName} {pixelSize}px #{pages.Count}",
            filterMode = FilterMode.Bilinear,
            hideFlags = HideFlags.DontSave,
        };
        pages.Add(page);
        penX = Padding;
        penY = Padding;
        rowHeight = 0;
    }
}
