using Engine.Mathematics;

namespace Engine.UI;

/// <summary>How an immediate-mode GUI element looks in one state (normal, under the pointer, pressed).</summary>
public sealed class GuiStyleState
{
    public GuiStyleState()
    {
    }

    public GuiStyleState(GuiStyleState other)
    {
        ArgumentNullException.ThrowIfNull(other);
        textColor = other.textColor;
        background = other.background;
    }

    public Color textColor { get; set; } = Color.white;

    /// <summary>The fill behind the element's rectangle; a fully transparent one draws none.</summary>
    public Color background { get; set; } = Color.clear;
}
