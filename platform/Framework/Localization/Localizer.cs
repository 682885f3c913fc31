using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Device;
using Engine.Frames;
using Engine.Logging;
using Engine.Rendering;

namespace Framework.Localization;

/// <summary>
/// The application's languages and their terms. The language list (disabled languages included,
/// in its fixed order) comes from "Languages.json" in <see cref="tablesFolder"/> when there is one,
/// else from the tables found there; a language's terms come from "&lt;Language&gt;.json", a JSON
/// object of texts by term, whose nested objects join their names with "/"
/// ({"Common":{"Ok":"OK"}} holds "Common/Ok"). <see cref="tableSource"/> lets the content system
/// supply the texts instead. A missing or broken table gives no terms and a warning, never a crash.
/// The folder, the hooks, the language and its terms are the run's. Main thread.
/// </summary>
public static class Localizer
{
    /// <summary>The text given for a term that the current language does not have: this prefix and the term.</summary>
    public const string MissingPrefix = "<NoKey>";

    private const string LanguagesFile = "Languages.json";

    private static readonly RuntimeSlot<State> Run = new();

    private static List<LanguageEntry>? languageList
    {
        get => Run.Value.languageList;
        set => Run.Value.languageList = value;
    }

    private static Language current
    {
        get => Run.Value.current;
        set => Run.Value.current = value;
    }

    private static Dictionary<string, string> terms
    {
        get => Run.Value.terms;
        set => Run.Value.terms = value;
    }

    private static string? folder
    {
        get => Run.Value.folder;
        set => Run.Value.folder = value;
    }

    /// <summary>Raised on the main thread after the current language changed and its terms are in place.</summary>
    public static event Action? languageChanged
    {
        add => Run.Value.languageChanged += value;
        remove => Run.Value.languageChanged -= value;
    }

    /// <summary>Where the tables are: "Localization" in the content folder unless set.</summary>
    public static string tablesFolder
    {
        get => folder ?? Path.Combine(Application.streamingAssetsPath, "Localization");
        set => folder = value;
    }

    /// <summary>Gives the JSON text of a language's table (null: none), in place of the files.</summary>
    public static Func<Language, string?>? tableSource
    {
        get => Run.Value.tableSource;
        set => Run.Value.tableSource = value;
    }

    /// <summary>Tells whether a font covers a text; none set means every font covers everything.</summary>
    public static FontCoverage? fontCoverage
    {
        get => Run.Value.fontCoverage;
        set => Run.Value.fontCoverage = value;
    }

    /// <summary>Turns right-to-left text into display order; <see cref="RightToLeft.Fix"/> unless replaced.</summary>
    public static Func<string, string> rightToLeftFixer
    {
        get => Run.Value.rightToLeftFixer;
        set => Run.Value.rightToLeftFixer = value;
    }

    /// <summary>The current language; on first use the device's language when the list enables it, else the first enabled one.</summary>
    public static Language currentLanguage
    {
        get
        {
            EnsureLanguage();
            return current;
        }
    }

    /// <summary>The name of <see cref="currentLanguage"/>.</summary>
    public static string CurrentLanguage => currentLanguage.ToString();

    public static bool isRightToLeft => RightToLeft.IsRightToLeft(currentLanguage);

    public static IReadOnlyList<LanguageEntry> languages => languageList ??= LoadLanguageList();

    /// <summary>Replaces the language list (order kept).</summary>
    public static void SetLanguages(IEnumerable<LanguageEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        languageList = [.. entries];
    }

    /// <summary>The names of the listed languages in list order; disabled ones too unless <paramref name="skipDisabled"/>.</summary>
    public static List<string> GetAllLanguages(bool skipDisabled = false)
    {
        var names = new List<string>();
        foreach (var entry in languages)
        {
            if (entry.enabled || !skipDisabled)
                names.Add(entry.name);
        }
        return names;
    }

    public static bool IsEnabled(Language language)
    {
        foreach (var entry in languages)
        {
            if (entry.language == language)
                return entry.enabled;
        }
        return false;
    }

    /// <summary>Makes <paramref name="language"/> current, loads its terms and raises
    /// <see cref="languageChanged"/>; false (and nothing changes) when the list does not enable it.</summary>
    public static bool SetLanguage(Language language)
    {
        if (!IsEnabled(language))
        {
            Log.Warning($"Language {language} is not an enabled language of this application.");
            return false;
        }
        if (language == current)
            return true;
        current = language;
        terms = LoadTable(language);
        Run.Value.languageChanged?.Invoke();
        return true;
    }

    public static bool HasTerm(string term) => TryGetRaw(term, out _);

    /// <summary>The current language's text of <paramref name="term"/>, in display order for right-to-left languages unless told otherwise.</summary>
    public static bool TryGetTranslation(string term, out string text, bool fixForRightToLeft = true)
    {
        if (!TryGetRaw(term, out text))
            return false;
        if (fixForRightToLeft && isRightToLeft)
            text = rightToLeftFixer(text);
        return true;
    }

    /// <summary>As <see cref="TryGetTranslation"/>; a missing term gives <see cref="MissingPrefix"/> + the term.</summary>
    public static string GetTranslation(string term, bool fixForRightToLeft = true) =>
        TryGetTranslation(term, out var text, fixForRightToLeft) ? text : MissingPrefix + term;

    /// <summary>Whether the font has a glyph for every visible character of the text: asks
    /// <see cref="fontCoverage"/> when set, else an engine font itself; any other font counts as covering.</summary>
    public static bool FontCovers(object? font, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (font is null)
            return true;
        if (fontCoverage is { } hook)
            return hook(font, text);
        if (font is not Font engineFont)
            return true;
        foreach (var rune in text.EnumerateRunes())
        {
            if (!Rune.IsWhiteSpace(rune) && !Rune.IsControl(rune) && !engineFont.HasCharacter(rune.Value))
                return false;
        }
        return true;
    }

    /// <summary>Fills <paramref name="format"/> with <paramref name="args"/> (invariant culture); a
    /// broken format from the data gives the text as it is, with a warning.</summary>
    public static string Format(string term, string format, object?[] args)
    {
        if (args.Length == 0)
            return format;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            Log.Warning($"The text of term \"{term}\" is not a valid format for {args.Length} argument(s): {format}");
            return format;
        }
    }

    internal static bool TryGetRaw(string term, out string text)
    {
        ArgumentNullException.ThrowIfNull(term);
        EnsureLanguage();
        return terms.TryGetValue(term, out text!);
    }

    /// <summary>Adds or replaces a term of the current language, until the language changes.</summary>
    internal static void SetRaw(string term, string text)
    {
        EnsureLanguage();
        terms[term] = text;
    }

    internal static bool RemoveRaw(string term)
    {
        EnsureLanguage();
        return terms.Remove(term);
    }

    internal static int TermCount
    {
        get
        {
            EnsureLanguage();
            return terms.Count;
        }
    }

    private static void EnsureLanguage()
    {
        if (current != Language.Unspecified)
            return;
        var device = FromSystem(Application.systemLanguage);
        Language? first = null;
        foreach (var entry in languages)
        {
            if (!entry.enabled)
                continue;
            first ??= entry.language;
            if (entry.language == device)
            {
                first = device;
                break;
            }
        }
        if (first is not { } chosen)
            return;
        current = chosen;
        terms = LoadTable(chosen);
    }

    public static Language FromSystem(SystemLanguage language) => language switch
    {
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => Language.ChineseSimplified,
        SystemLanguage.ChineseTraditional => Language.ChineseTraditional,
        SystemLanguage.Portuguese => Language.PortugueseBrazil,
        SystemLanguage.SerboCroatian => Language.Serbian,
        SystemLanguage.Unknown => Language.Unspecified,
        _ => Enum.TryParse<Language>(language.ToString(), out var same) ? same : Language.Unspecified,
    };

    private static List<LanguageEntry> LoadLanguageList()
    {
        var path = Path.Combine(tablesFolder, LanguagesFile);
        if (File.Exists(path))
        {
            try
            {
                using var document = JsonDocument.Parse(File.ReadAllBytes(path));
                var list = new List<LanguageEntry>();
                foreach (var item in document.RootElement.EnumerateArray())
                {
                    var name = item.GetProperty("name").GetString();
                    if (!Enum.TryParse<Language>(name, out var language) || language == Language.Unspecified)
                        throw new FormatException($"\"{name}\" is not a language");
                    var enabled = !item.TryGetProperty("enabled", out var flag) || flag.GetBoolean();
                    list.Add(new LanguageEntry(language, enabled));
                }
                return list;
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or IOException)
            {
                Log.Warning($"The language list '{path}' cannot be read ({e.Message}); the tables found are used instead.");
            }
        }
        var found = new List<LanguageEntry>();
        foreach (var language in Enum.GetValues<Language>())
        {
            if (language != Language.Unspecified && File.Exists(TablePath(language)))
                found.Add(new LanguageEntry(language));
        }
        return found;
    }

    private static string TablePath(Language language) => Path.Combine(tablesFolder, language + ".json");

    private static Dictionary<string, string> LoadTable(Language language)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        string? json;
        string where;
        try
        {
            if (tableSource is { } source)
            {
                where = "the table source";
                json = source(language);
            }
            else
            {
                where = TablePath(language);
                json = File.Exists(where) ? File.ReadAllText(where) : null;
            }
        }
        catch (IOException e)
        {
            Log.Warning($"The terms of {language} cannot be read: {e.Message}");
            return table;
        }
        if (json is null)
        {
            Log.Warning($"There are no terms for {language} ({where}).");
            return table;
        }
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException("the table is not a JSON object");
            Flatten(document.RootElement, prefix: "", table);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            Log.Warning($"The terms of {language} ({where}) cannot be read: {e.Message}");
            table.Clear();
        }
        return table;
    }

    private static void Flatten(JsonElement node, string prefix, Dictionary<string, string> table)
    {
        foreach (var property in node.EnumerateObject())
        {
            var term = prefix.Length == 0 ? property.Name : prefix + "/" + property.Name;
            switch (property.Value.ValueKind)
            {
                case JsonValueKind.String:
                    table[term] = property.Value.GetString()!;
                    break;
                case JsonValueKind.Object:
                    Flatten(property.Value, term, table);
                    break;
                default:
                    throw new FormatException($"term \"{term}\" holds no text");
            }
        }
    }

    private sealed class State
    {
        public List<LanguageEntry>? languageList;
        public Language current = Language.Unspecified;
        public Dictionary<string, string> terms = new(StringComparer.Ordinal);
        public string? folder;
        public Action? languageChanged;
        public Func<Language, string?>? tableSource;
        public FontCoverage? fontCoverage;
        public Func<string, string> rightToLeftFixer = RightToLeft.Fix;
    }
}
