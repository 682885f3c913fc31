namespace Framework.Localization;

/// <summary>A language of the application's list; a disabled one stays in the list (and its order) but cannot be chosen.</summary>
public readonly record struct LanguageEntry(Language language, bool enabled = true)
{
    public string name => language.ToString();
}
