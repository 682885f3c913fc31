using Engine.Mathematics;

namespace Engine.UI;

/// <summary>
/// One thing the immediate-mode GUI drew: a fill of <see cref="rect"/> in <see cref="color"/>
/// when <see cref="text"/> is null, else that text in that colour laid out in the rectangle.
/// Rectangles are in GUI coordinates: screen pixels from the top-left corner, y down.
/// </summary>
public readonly record struct GuiDrawItem(Rect rect, Color color, string? text);
