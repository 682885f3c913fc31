using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// How an immediate-mode GUI element draws its rectangle and its text: the font and its size, the
/// text's place in the rectangle, and a look per state. A new style has white text in the upper
/// left and no fill.
/// </summary>
public sealed class GuiStyle
{
    /// <summary>The size used when <see cref="fontSize"/> is 0.</summary>
    public const int DefaultFontSize = 14;

    public GuiStyle()
    {
    }

    /// <summary>A copy of <paramref name="other"/>, states included, to change without touching it.</summary>
    public GuiStyle(GuiStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        normal = new GuiStyleState(other.normal);
        hover = new GuiStyleState(other.hover);
        active = new GuiStyleState(other.active);
        font = other.font;
        fontSize = other.fontSize;
        alignment = other.alignment;
        wordWrap = other.wordWrap;
        richText = other.richText;
    }

    public GuiStyleState normal { get; set; } = new();

    /// <summary>A button's look while the pointer is over it.</summary>
    public GuiStyleState hover { get; set; } = new();

    /// <summary>A button's look while it is held down.</summary>
    public GuiStyleState active { get; set; } = new();

    /// <summary>The font; null draws with <see cref="Font.defaultFont"/>.</summary>
    public Font? font { get; set; }

    /// <summary>Text size in screen pixels; 0 (or less) is <see cref="DefaultFontSize"/>, and sizes past 1024 draw at 1024.</summary>
    public int fontSize { get; set; }

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Wraps lines at the rectangle's width; off, a line runs past it.</summary>
    public bool wordWrap { get; set; }

    public bool richText { get; set; }
}
