/*
 * Checks term lookup, language switching, the language list, right-to-left text and font coverage
 * against small JSON tables on disk. The constructor writes the tables, adds the component and
 * picks English, so a test begins with the English terms loaded. Lookups go through the component
 * or the static Localizer, which give the same text for the same key. The tables differ on purpose
 * of the cases: Japanese is disabled and has no table, ChineseSimplified holds invalid JSON, and
 * Korean has a single term.
 */
using Engine;
using Engine.UI;
using Framework.Localization;

namespace Framework.Tests.Localization;

public sealed class LocalizationTests : FrameworkTest
{
    private readonly LocalizationComponent localization;

    public LocalizationTests()
    {
        // The tables are on disk before the component is added, so it finds them whenever it first
        // reads the folder.
        var folder = Path.Combine(Content, "Localization");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Languages.json"), """
            [ { "name": "ChineseSimplified" }, { "name": "English" }, { "name": "Japanese", "enabled": false }, { "name": "Korean" } ]
            """);
        // Nested objects and flat keys address terms alike: Common, Time, Day is asked for as
        // "Common/Time/Day", while "Launch/HotFixTip" is already a full path.
        File.WriteAllText(Path.Combine(folder, "English.json"), """
            { "Common": { "Time": { "Day": "{0} d", "Hour": "{0} h" }, "Other": { "WarmPrompt": "Notice" } },
              "Launch/HotFixTip": "Download {0} now?", "Broken": "{1} only" }
            """);
        File.WriteAllText(Path.Combine(folder, "Korean.json"), """{ "Common/Other/WarmPrompt": "알림" }""");
        File.WriteAllText(Path.Combine(folder, "ChineseSimplified.json"), "{ this is not json");
        localization = Add<LocalizationComponent>();
        localization.Language = Language.English;
    }

    [Fact]
    public void Terms_are_found_by_key_and_filled_with_their_arguments()
    {
        Assert.Equal("Notice", localization.GetString("Common/Other/WarmPrompt"));
        Assert.Equal("2.5 d", localization.GetString("Common/Time/Day", 2.5f));
        Assert.Equal("Download 3.20MB now?", localization.GetString("Launch/HotFixTip", "3.20MB"));
        // A missing key comes back behind the <NoKey> marker, and arguments passed with it are
        // ignored.
        Assert.Equal("<NoKey>System/Login/UpdatePackage", localization.GetString("System/Login/UpdatePackage"));
        Assert.Equal("<NoKey>Common/Time/Minute", localization.GetString("Common/Time/Minute", 5));
        Assert.Equal("Notice", Localizer.GetTranslation("Common/Other/WarmPrompt"));
    }

    /// <summary>
    /// "{1} only" needs a second argument but gets one, so formatting fails and the raw text is
    /// returned instead of an exception.
    /// </summary>
    [Fact]
    public void A_format_that_does_not_fit_its_arguments_gives_the_text_with_a_warning()
    {
        Assert.Equal("{1} only", localization.GetString("Broken", "x"));
        Assert.Single(Warnings);
    }

    [Fact]
    public void Switching_the_language_raises_the_event_after_the_new_terms_are_in()
    {
        var seen = new List<string>();
        // The handler looks up a term while the event is being raised, so it would record "Notice"
        // if the event came before the Korean table was in.
        localization.languageChanged += () => seen.Add(localization.Language + ":" + localization.GetString("Common/Other/WarmPrompt"));

        localization.Language = Language.Korean;
        localization.Language = Language.Korean; // no change, no event

        Assert.Equal(["Korean:알림"], seen);
        // Only the English table has this term, so the marker shows that switching replaces the
        // terms and does not fall back to the previous language.
        Assert.Equal("<NoKey>Common/Time/Day", localization.GetString("Common/Time/Day", 1));
    }

    [Fact]
    public void The_language_list_keeps_its_order_with_disabled_languages_that_cannot_be_chosen()
    {
        Assert.Equal(["ChineseSimplified", "English", "Japanese", "Korean"], Localizer.GetAllLanguages());
        Assert.Equal(["ChineseSimplified", "English", "Korean"], Localizer.GetAllLanguages(skipDisabled: true));
        // The refused assignment must also leave the current language as it was.
        Assert.Throws<ArgumentException>(() => localization.Language = Language.Japanese);
        Assert.Equal(Language.English, localization.Language);
    }

    [Fact]
    public void A_broken_table_gives_no_terms_and_a_warning()
    {
        localization.Language = Language.ChineseSimplified;

        Assert.Equal(0, localization.DictionaryCount);
        Assert.Contains(Warnings, w => w.Contains("ChineseSimplified", StringComparison.Ordinal));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Letters are reversed but a run of digits keeps its order: in the last row the single letter
    /// after 12 comes first, then 12 unreversed, then the first two letters swapped.
    /// </summary>
    [Theory]
    [InlineData("abc 12", "abc 12")]
    [InlineData("\u05E9\u05DC\u05D5\u05DD", "\u05DD\u05D5\u05DC\u05E9")]
    [InlineData("\u05D0\u05D1 12 \u05D2", "\u05D2 12 \u05D1\u05D0")]
    public void Right_to_left_text_is_put_in_display_order_keeping_numbers_readable(string text, string display)
    {
        Assert.Equal(display, RightToLeft.Fix(text));
    }

    [Fact]
    public void The_font_check_asks_the_hook_and_covers_everything_without_one()
    {
        var font = new object();
        Assert.True(Localizer.FontCovers(font, "한국어"));
        Localizer.fontCoverage = (_, text) => text.All(char.IsAscii);
        Assert.False(Localizer.FontCovers(font, "한국어"));
        Assert.True(Localizer.FontCovers(font, "abc"));
    }

    [Fact]
    public void A_localized_text_shows_its_term_and_follows_the_language()
    {
        var label = new SceneObject("title").AddComponent<Text>();
        var localized = label.gameObject.AddComponent<LocalizedText>();

        localized.SetTerm("Common/Other/WarmPrompt");
        Assert.Equal("Notice", label.text);

        localization.Language = Language.Korean;
        Assert.Equal("알림", label.text);

        // A disabled LocalizedText stops following the language, so the label keeps the Korean
        // text after the switch back to English.
        localized.enabled = false;
        localization.Language = Language.English;
        Assert.Equal("알림", label.text);
    }
}
