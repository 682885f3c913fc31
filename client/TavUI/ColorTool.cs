using Engine.Mathematics;

/// <summary>The UI's quality colours.</summary>
public static class ColorTool
{
    public const string Green = "#7be13b";
    public const string Red = "#ad3031";

    public static readonly Color Purple = RGB255(190, 114, 213);
    public static readonly Color Blue = RGB255(0, 191, 255);
    public static readonly Color Orange = RGB255(255, 184, 0);
    public static readonly Color RedColor = RGB255(238, 99, 99);
    public static readonly Color Gold = RGB255(255, 215, 0);
    public static readonly Color Green_DungeonListForm = RGB255(48, 229, 59);

    /// <summary>The colour of an item quality, 1 to 6; white for any other.</summary>
    public static Color GetQualityColor(int quality) => quality switch
    {
        1 => new Color(0f, 1f, 0f, 1f),
        2 => Blue,
        3 => Purple,
        4 => Orange,
        5 => RedColor,
        6 => Gold,
        _ => new Color(1f, 1f, 1f, 1f),
    };

    public static Color RGB255(float r, float g, float b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
