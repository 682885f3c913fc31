using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Lays text out into quads. The rule the text helpers build on: every UTF-16 unit of the text
/// that is not rich-text markup gets exactly one quad (four vertices), in text order. Spaces,
/// line breaks, the second unit of a surrogate pair and characters the font lacks get a
/// zero-size quad at the pen, so quad k belongs to the k-th non-markup unit. Quads exist only
/// for characters on visible lines; lines that a truncating rect cannot hold are left out whole.
/// Positions are in generator units (canvas units × <see cref="TextGenerationSettings.scaleFactor"/>),
/// y up, relative to the rect's pivot. Main thread only; a generator keeps its storage between runs.
/// </summary>
public sealed class TextGenerator
{
    private readonly List<UIVertex> vertList;
    private readonly List<UICharInfo> charList = new();
    private readonly List<UILineInfo> lineList = new();
    private readonly TextLayout layout = new();
    private string? lastText;
    private TextGenerationSettings lastSettings;
    private bool valid;

    public TextGenerator()
        : this(50)
    {
    }

    public TextGenerator(int initialCapacity)
    {
        vertList = new List<UIVertex>(Math.Max(0, initialCapacity) * 4);
    }

    /// <summary>The vertices of the last run, four per visible character.</summary>
    public IList<UIVertex> verts => vertList;

    /// <summary>One entry per non-markup unit of the last text, visible or not.</summary>
    public IList<UICharInfo> characters => charList;

    public IList<UILineInfo> lines => lineList;

    /// <summary>The number of non-markup units of the last text.</summary>
    public int characterCount => charList.Count;

    /// <summary>The number of non-markup units on visible lines: all of them when the text fits.</summary>
    public int characterCountVisible { get; private set; }

    public int lineCount => lineList.Count;

    /// <summary>The size chosen by the last best-fit run, or the font size when best fit was off.</summary>
    public int fontSizeUsedForBestFit { get; private set; }

    /// <summary>
    /// The glyph texture of the last run: that of its first drawn glyph, or null before a device
    /// rasterised any. Glyphs of one size share a texture page until the page is full.
    /// </summary>
    internal Texture? glyphTexture { get; private set; }

    /// <summary>The box around the visible quads of the last run, in generator units.</summary>
    public Rect rectExtents { get; private set; }

    /// <summary>How many times the layout actually ran (a repeated text and settings reuse the last result).</summary>
    internal int layoutRuns { get; private set; }

    /// <summary>Forgets the last result, so the next populate lays out again (after a font change, say).</summary>
    public void Invalidate() => valid = false;

    /// <summary>Lays <paramref name="str"/> out; false when there is no font to measure with.</summary>
    public bool Populate(string? str, TextGenerationSettings settings)
    {
        str ??= string.Empty;
        if (valid && settings == lastSettings && string.Equals(str, lastText, StringComparison.Ordinal))
            return true;
        lastText = str;
        lastSettings = settings;
        valid = true;
        vertList.Clear();
        charList.Clear();
        lineList.Clear();
        characterCountVisible = 0;
        rectExtents = default;
        glyphTexture = null;
        if (settings.glyphs is null)
        {
            fontSizeUsedForBestFit = settings.fontSize;
            return false;
        }

        layoutRuns++;
        var size = settings.fontSize;
        if (settings.resizeTextForBestFit)
            size = layout.BestFitSize(str, settings);
        fontSizeUsedForBestFit = size;
        layout.Run(str, settings, size, wrap: settings.horizontalOverflow == HorizontalWrapMode.Wrap);
        characterCountVisible = layout.Emit(settings, vertList, charList, lineList, out var extents);
        // One texture draws the text: glyphs found on several atlas pages move onto one first.
        if (layout.mixedTextures && settings.glyphs.GatherOnOneTexture(layout.drawnGlyphs))
        {
            vertList.Clear();
            charList.Clear();
            lineList.Clear();
            characterCountVisible = layout.Emit(settings, vertList, charList, lineList, out extents);
        }

        glyphTexture = layout.texture;
        rectExtents = extents;
        return true;
    }

    /// <summary>Like <see cref="Populate"/>; <paramref name="context"/> names the object in a failure message.</summary>
    public bool PopulateWithErrors(string? str, TextGenerationSettings settings, object? context) => Populate(str, settings);

    /// <summary>The width of the widest line without wrapping, in canvas units.</summary>
    public float GetPreferredWidth(string? str, TextGenerationSettings settings)
    {
        if (settings.glyphs is null)
            return 0f;
        settings.horizontalOverflow = HorizontalWrapMode.Overflow;
        settings.verticalOverflow = VerticalWrapMode.Overflow;
        settings.updateBounds = true;
        layout.Run(str ?? string.Empty, settings, settings.fontSize, wrap: false);
        return layout.WidestLine / Scale(settings);
    }

    /// <summary>The height of all lines when wrapped at the settings' width (if wrapping), in canvas units.</summary>
    public float GetPreferredHeight(string? str, TextGenerationSettings settings)
    {
        if (settings.glyphs is null)
            return 0f;
        settings.verticalOverflow = VerticalWrapMode.Overflow;
        settings.updateBounds = true;
        layout.Run(str ?? string.Empty, settings, settings.fontSize, wrap: settings.horizontalOverflow == HorizontalWrapMode.Wrap);
        return layout.TotalHeight / Scale(settings);
    }

    internal static float Scale(in TextGenerationSettings settings) => settings.scaleFactor > 0f ? settings.scaleFactor : 1f;
}
