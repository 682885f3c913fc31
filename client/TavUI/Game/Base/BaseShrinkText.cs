using Engine.Mathematics;
using Engine.UI;

namespace Game.Base;

/// <summary>
/// A text that, with best fit on, shrinks from the largest best-fit size one size at a time until
/// all of its text is visible (the smallest size when none fits). Without best fit it lays out at
/// its font size. <see cref="VisibleLines"/> is the line count of the last layout.
/// </summary>
public class BaseShrinkText : Text
{
    /// <summary>The line count of the last generation.</summary>
    public int VisibleLines { get; private set; }

    protected override void OnPopulateMesh(VertexHelper toFill)
    {
        if (!hasGlyphSource)
            return;
        m_DisableFontTextureRebuiltCallback = true;
        try
        {
            UseFitSettings();
            toFill.Clear();
            AddGeneratedQuads(toFill, cachedTextGenerator);
        }
        finally
        {
            // Also after an empty layout, so that a later atlas rebuild still reaches this text.
            m_DisableFontTextureRebuiltCallback = false;
            VisibleLines = cachedTextGenerator.lineCount;
        }
    }

    private void UseFitSettings()
    {
        var rect = GetPixelAdjustedRect();
        var settings = GetGenerationSettings(new Vector2(rect.width, rect.height));
        settings.resizeTextForBestFit = false;
        var generator = cachedTextGenerator;
        if (!resizeTextForBestFit)
        {
            generator.PopulateWithErrors(text, settings, gameObject);
            return;
        }

        // The length counts UTF-16 units, markup included: a rich text whose tags are not drawn never
        // reports them all visible and ends at the smallest size.
        var length = text.Length;
        for (var size = resizeTextMaxSize; size >= resizeTextMinSize; size--)
        {
            settings.fontSize = size;
            generator.PopulateWithErrors(text, settings, gameObject);
            if (generator.characterCountVisible == length)
                break;
        }
    }
}
