namespace Engine.UI;

/// <summary>What lines below the rect's bottom edge do.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit whole are not drawn.</summary>
    Truncate = 0,

    /// <summary>Lines run past the rect's bottom edge.</summary>
    Overflow = 1,
}
