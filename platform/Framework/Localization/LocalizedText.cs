using Engine;
using Engine.Logging;
using Engine.UI;

namespace Framework.Localization;

/// <summary>
/// Shows a term's translation in the text on the same object, and shows it again whenever the
/// language changes. A text whose font lacks glyphs for the translation is reported once per
/// term. Main thread.
/// </summary>
public sealed class LocalizedText : ScriptBehaviour
{
    private string termValue = string.Empty;
    private object?[] args = [];
    private string? reportedTerm;

    /// <summary>The term shown; setting it shows its translation at once.</summary>
    public string term
    {
        get => termValue;
        set => SetTerm(value);
    }

    /// <summary>Shows <paramref name="newTerm"/> filled with <paramref name="formatArgs"/>.</summary>
    public void SetTerm(string newTerm, params object?[] formatArgs)
    {
        ArgumentNullException.ThrowIfNull(newTerm);
        ArgumentNullException.ThrowIfNull(formatArgs);
        termValue = newTerm;
        args = formatArgs;
        Refresh();
    }

    /// <summary>Writes the current translation into the text.</summary>
    public void Refresh()
    {
        var label = GetComponent<Text>();
        if (label is null || termValue.Length == 0)
            return;
        var translation = Localizer.Format(termValue, Localizer.GetTranslation(termValue), args);
        label.text = translation;
        if (reportedTerm != termValue && !Localizer.FontCovers(label.font, translation))
        {
            reportedTerm = termValue;
            Log.Warning($"The font of '{name}' lacks characters of term \"{termValue}\" in {Localizer.CurrentLanguage}.");
        }
    }

    protected override void OnEnable()
    {
        Localizer.languageChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable() => Localizer.languageChanged -= Refresh;
}
