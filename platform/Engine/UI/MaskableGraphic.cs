namespace Engine.UI;

/// <summary>A graphic that the clip rects of <see cref="RectMask2D"/> components above it clip and cull.</summary>
public abstract class MaskableGraphic : Graphic
{
    private bool maskableValue = true;

    /// <summary>Whether clip rects above apply; off, the graphic draws and takes hits outside them.</summary>
    public bool maskable
    {
        get => maskableValue;
        set
        {
            if (maskableValue == value)
                return;
            maskableValue = value;
            // The canvas reads the flag as it walks; the material itself stays the same.
            Transform.NoteChange();
            SetMaterialDirty();
        }
    }
}
