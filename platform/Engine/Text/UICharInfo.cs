using Engine.Mathematics;

namespace Engine.UI;

/// <summary>One generated character: the pen position at its left edge on its line's top, and its advance.</summary>
public struct UICharInfo
{
    public Vector2 cursorPos;
    public float charWidth;
}
