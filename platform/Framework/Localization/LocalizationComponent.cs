using Engine.Device;

namespace Framework.Localization;

/// <summary>
/// The framework's face of <see cref="Localizer"/>: the current language and the terms by key,
/// optionally filled with format arguments. Main thread.
/// </summary>
public sealed class LocalizationComponent : FrameworkComponent
{
    /// <summary>The current language; setting it loads that language's terms and raises <see cref="languageChanged"/>.</summary>
    public Language Language
    {
        get => Localizer.currentLanguage;
        set
        {
            if (!Localizer.SetLanguage(value))
                throw new ArgumentException($"Language {value} is not an enabled language of this application.", nameof(value));
        }
    }

    /// <summary>The device's language.</summary>
    public Language SystemLanguage => Localizer.FromSystem(Application.systemLanguage);

    public int DictionaryCount => Localizer.TermCount;

    /// <summary>Raised on the main thread after the language changed.</summary>
    public event Action? languageChanged
    {
        add => Localizer.languageChanged += value;
        remove => Localizer.languageChanged -= value;
    }

    /// <summary>The text of <paramref name="key"/>, or "&lt;NoKey&gt;" + the key when the current language lacks it.</summary>
    public string GetString(string key) =>
        Localizer.TryGetRaw(key, out var text) ? text : Localizer.MissingPrefix + key;

    /// <summary>The text of <paramref name="key"/> filled with <paramref name="args"/> ({0}, {1}, ... in the invariant culture).</summary>
    public string GetString(string key, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        return Localizer.TryGetRaw(key, out var text) ? Localizer.Format(key, text, args) : Localizer.MissingPrefix + key;
    }

    public bool HasRawString(string key) => Localizer.TryGetRaw(key, out _);

    /// <summary>The text as stored, or null.</summary>
    public string? GetRawString(string key) => Localizer.TryGetRaw(key, out var text) ? text : null;

    /// <summary>Adds or replaces a term of the current language until the language changes.</summary>
    public void AddRawString(string key, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(value);
        Localizer.SetRaw(key, value);
    }

    public bool RemoveRawString(string key) => Localizer.RemoveRaw(key);
}
