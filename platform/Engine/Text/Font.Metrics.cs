namespace Engine.Rendering;

/// <summary>The figures tools report of a font.</summary>
public sealed partial class Font
{
    /// <summary>The height above the baseline, in the face's design units.</summary>
    public int ascent => ascenderUnits;

    /// <summary>Glyphs are drawn into the atlas as text asks for them.</summary>
    public bool dynamic => true;
}
