using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Everything a text layout depends on; two equal settings give the same layout for the same text.</summary>
public struct TextGenerationSettings : IEquatable<TextGenerationSettings>
{
    public Font? font;

    /// <summary>Measures with this instead of <see cref="font"/>: the host's glyph source, for a
    /// <see cref="Text"/>, or one a layout of its own was given.</summary>
    internal IGlyphSource? glyphSource;

    /// <summary>What the layout measures with: the override, else the font, else nothing.</summary>
    internal readonly IGlyphSource? glyphs => glyphSource ?? (font is not null && font ? FontGlyphSource.For(font) : null);
    public Color color;
    public int fontSize;
    public float lineSpacing;
    public bool richText;
    /// <summary>Device pixels per canvas unit: glyphs are laid out at this multiple of <see cref="fontSize"/>.</summary>
    public float scaleFactor;
    public FontStyle fontStyle;
    public TextAnchor textAnchor;
    public bool alignByGeometry;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize;
    public int resizeTextMaxSize;
    public bool updateBounds;
    public VerticalWrapMode verticalOverflow;
    public HorizontalWrapMode horizontalOverflow;
    /// <summary>The rect's size in canvas units.</summary>
    public Vector2 generationExtents;
    public Vector2 pivot;
    public bool generateOutOfBounds;

    public readonly bool Equals(TextGenerationSettings other) =>
        ReferenceEquals(font, other.font) && ReferenceEquals(glyphSource, other.glyphSource) && color.Equals(other.color) && fontSize == other.fontSize &&
        lineSpacing.Equals(other.lineSpacing) && richText == other.richText && scaleFactor.Equals(other.scaleFactor) &&
        fontStyle == other.fontStyle && textAnchor == other.textAnchor && alignByGeometry == other.alignByGeometry &&
        resizeTextForBestFit == other.resizeTextForBestFit && resizeTextMinSize == other.resizeTextMinSize &&
        resizeTextMaxSize == other.resizeTextMaxSize && updateBounds == other.updateBounds &&
        verticalOverflow == other.verticalOverflow && horizontalOverflow == other.horizontalOverflow &&
        generationExtents.Equals(other.generationExtents) && pivot.Equals(other.pivot) &&
        generateOutOfBounds == other.generateOutOfBounds;

    public override readonly bool Equals(object? obj) => obj is TextGenerationSettings other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(font, fontSize, generationExtents, textAnchor, resizeTextForBestFit, horizontalOverflow, verticalOverflow);

    public static bool operator ==(TextGenerationSettings left, TextGenerationSettings right) => left.Equals(right);

    public static bool operator !=(TextGenerationSettings left, TextGenerationSettings right) => !left.Equals(right);
}
