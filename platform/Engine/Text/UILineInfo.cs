namespace Engine.UI;

/// <summary>
/// One generated line: the index of its first character in <see cref="TextGenerator.characters"/>,
/// its height and the y of its top edge (generator units, y up, relative to the pivot).
/// </summary>
public struct UILineInfo
{
    public int startCharIdx;
    public int height;
    public float topY;
    public float leading;
}
