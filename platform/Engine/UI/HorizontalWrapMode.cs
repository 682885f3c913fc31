namespace Engine.UI;

/// <summary>What a line longer than the rect's width does.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Breaks onto the next line at the last break opportunity.</summary>
    Wrap = 0,

    /// <summary>Runs past the rect's edge.</summary>
    Overflow = 1,
}
