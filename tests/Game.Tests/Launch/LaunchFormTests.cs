/*
 * Checks the launch form's progress bar, status text, notice, error panel, dialogs, version label,
 * captions and launch image without a visible window. Each test gets a fresh headless host and
 * form from the constructor, calls the form's methods, and moves time on only through host.Frame
 * or host.Frames, so timings are exact. Log lines and quit codes are gathered in two lists that
 * some tests read at the end. The host and the language must be set before LaunchForm.Build, and
 * Dispose ends the host before the base class cleans up.
 */
using System.Globalization;
using Engine;
using Engine.Device;
using Engine.Frames;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;
using Framework.Localization;
using Game.Tests.Boot;
using Game.Tests.Utility.Json;

namespace Game.Tests.Launch;

/// <summary>The launch screen as the launcher scene builds it, driven frame by frame on the headless host's clock.</summary>
[Collection(EngineCollection.Name)]
public sealed class LaunchFormTests : LogCheckedTest
{
    private readonly HeadlessHost host;
    private readonly LaunchForm form;
    private readonly List<(LogType Type, string Text)> logged = [];
    private readonly List<int> quits = [];

    /// <summary>
    /// The language is set before the form is built, so tests can expect English captions from the
    /// start. The log and quit hooks are also in place by then and catch what Build itself reports.
    /// </summary>
    public LaunchFormTests()
    {
        host = HeadlessHost.Start();
        Localizer.tablesFolder = LaunchForm.PackagedTablesFolder;
        Assert.True(Localizer.SetLanguage(Language.English));
        Application.quitHandler = quits.Add;
        Log.messageReceived += (text, _, type) => logged.Add((type, text));
        form = LaunchForm.Build();
    }

    public override void Dispose()
    {
        host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Read afresh on each use; the slider must exist, which holds once LaunchForm.Build has run.
    /// </summary>
    private Slider bar => form.slider_process!;

    /// <summary>
    /// From 0 towards 0.3 the first step is 0.3 / 10 = 0.03. Once the gap is under 0.1, a tenth of
    /// it would be less than 0.01, so the bar moves by 0.01 per frame instead.
    /// </summary>
    [Fact]
    public void The_bar_eases_towards_its_target_by_a_tenth_of_the_gap_never_less_than_a_hundredth_and_never_back()
    {
        form.SetProcess("Checking for updates...", 0.3f, false);
        Assert.True(bar.gameObject.activeSelf);

        host.Frame();
        Assert.Equal(0.03f, bar.value, 5);
        Assert.Equal("3.00%", form.txt_process!.text);

        var previous = bar.value;
        // The step is not cut to the gap that is left, so the last one may carry the bar past 0.3
        // by less than 0.01. That is why the loop tests for reaching the target and not for
        // equality.
        while (bar.value < 0.3f)
        {
            host.Frame();
            var expected = Math.Max((0.3f - previous) / 10f, 0.01f);
            Assert.Equal(previous + expected, bar.value, 5);
            Assert.Equal((bar.value * 100f).ToString("f2", CultureInfo.InvariantCulture) + "%", form.txt_process.text);
            previous = bar.value;
        }
        // tempValue holds the size of the last step, which is the minimum by now.
        Assert.Equal(0.01f, form.tempValue, 5);

        // A lower target leaves the bar where it is.
        form.SetProcess("Checking for updates...", 0.1f, false);
        host.Frames(5, 1f / 60f);
        Assert.Equal(previous, bar.value);
    }

    /// <summary>
    /// A target of 1.5 keeps the steps large: the bar gets to 1 after about eleven frames, and the
    /// rest of the 200 show that it stays there although the target is still ahead.
    /// </summary>
    [Fact]
    public void The_bar_stops_at_its_end()
    {
        form.SetProcess("Done", 1.5f, false);
        host.Frames(200, 1f / 60f);

        Assert.Equal(1f, bar.value);
        Assert.Equal("100.00%", form.txt_process!.text);
    }

    /// <summary>
    /// Frames of 0.25 seconds make the half-second limit visible: the timer reads 0.25, 0.5 and
    /// 0.75, and only the third is over the limit. It then starts again from zero, hence the groups
    /// of three.
    /// </summary>
    [Fact]
    public void An_animated_status_text_shows_one_two_and_three_dots_in_turn_every_half_second()
    {
        form.SetProcess("Checking for updates...", 0.3f, true);
        var shown = new List<string>();
        for (var i = 0; i < 16; i++)
        {
            host.Frame(0.25f);
            shown.Add(form.txt_processDes!.text);
        }

        // A step needs more than half a second: every third frame of a quarter second.
        string[] full = ["Checking for updates..."], two = ["Checking for updates."], one = ["Checking for updates.."];
        // The names count the characters cut, not the dots left: "two" ends in one dot. Frames 1
        // and 2 come before any step, and the first step cuts nothing, so the full text shows five
        // times. Then follow two cut, one cut, and full again.
        Assert.Equal(
            [.. full, .. full, .. full, .. full, .. full, .. two, .. two, .. two, .. one, .. one, .. one, .. full, .. full, .. full, .. two, .. two],
            shown);
    }

    /// <summary>
    /// With 0.3 second frames a step falls on every second frame, so eight frames make four steps
    /// and pass through each cut. Cutting two characters from a text of one must stop at the empty
    /// string.
    /// </summary>
    [Fact]
    public void A_short_animated_text_is_cut_no_further_than_its_length()
    {
        form.SetProcess(".", 0f, true);
        for (var i = 0; i < 8; i++)
            host.Frame(0.3f);

        Assert.Contains(form.txt_processDes!.text, new[] { "", "." });
    }

    /// <summary>
    /// Up to one second the alpha is 1, after that it is 2 minus the seconds, and never below 0:
    /// 1.25 seconds are five frames and leave 0.75.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(1.25f, 0.75f)]
    [InlineData(1.75f, 0.25f)]
    [InlineData(2f, 0f)]
    [InlineData(5f, 0f)]
    public void The_notice_is_fully_visible_for_a_second_and_fades_out_during_the_next(float seconds, float alpha)
    {
        host.Frames((int)Math.Round(seconds / 0.25f), 0.25f);

        Assert.Equal(alpha, form.copyRight!.alpha, 4);
    }

    /// <summary>
    /// Eight quarter-second frames would fade a visible notice out completely. Here only the single
    /// frame after it is shown again counts.
    /// </summary>
    [Fact]
    public void A_hidden_notice_does_not_age()
    {
        form.copyRight!.gameObject.SetActive(false);
        host.Frames(8, 0.25f);
        form.copyRight.gameObject.SetActive(true);
        host.Frame(0.25f);

        Assert.Equal(0.25f, form.animationTime, 4);
        Assert.Equal(1f, form.copyRight.alpha);
    }

    /// <summary>
    /// The total comes before the current size in the arguments. A total of zero or less cannot be
    /// divided by, so the bar is empty when nothing has arrived and full when something has; a
    /// negative total is shown as 0B. More bytes than the total, 250 of 100, fill the bar to 1
    /// while the text keeps both numbers.
    /// </summary>
    [Theory]
    [InlineData(0L, 0L, 0f, "Downloading 0B/0B", "0.00%")]
    [InlineData(-7L, 0L, 0f, "Downloading 0B/0B", "0.00%")]
    [InlineData(0L, 5L, 1f, "Downloading 5B/0B", "100.00%")]
    [InlineData(2048L, 1024L, 0.5f, "Downloading 1.00KB/2.00KB", "50.00%")]
    [InlineData(3L * 1024 * 1024, 1024L * 1024, 0.33333f, "Downloading 1.00MB/3.00MB", "33.33%")]
    [InlineData(100L, 250L, 1f, "Downloading 250B/100B", "100.00%")]
    public void The_byte_form_sets_the_bar_at_once_and_shows_both_sizes(long max, long current, float value, string text, string percent)
    {
        form.SetProcess("Downloading ", 0.9f, false);
        form.SetProcess("Downloading ", max, current);

        Assert.Equal(value, bar.value, 4);
        Assert.Equal(text, form.txt_processDes!.text);
        Assert.Equal(percent, form.txt_process!.text);
        // The byte form writes the bar directly and leaves the target of the easing form as it
        // was.
        Assert.Equal(0.9f, form.targetProcess);

        // Both numbers are display text in the device's culture, never mixed.
        using var culture = CultureScope.Hostile();
        form.SetProcess("Downloading ", max, current);
        Assert.Equal(text.Replace('.', ','), form.txt_processDes.text);
        Assert.Equal(percent.Replace('.', ','), form.txt_process.text);
    }

    /// <summary>
    /// The store button needs both a failure that cannot be retried and a non-empty address; with a
    /// retry on offer it stays hidden even if an address is configured.
    /// </summary>
    [Theory]
    [InlineData(true, "", false)]
    [InlineData(true, "https://store.example.com/app", false)]
    [InlineData(false, "https://store.example.com/app", true)]
    [InlineData(false, "", false)] // a store button with no address would lead nowhere
    public void The_error_panel_offers_retry_or_the_store_when_one_is_configured(bool canRetry, string storeUrl, bool storeShown)
    {
        // The config has to be in place before form.Init, which takes the store address over into
        // the form.
        PackConfigMgr.Instance.Init(new PackConfig { appStoreUrl = storeUrl });
        form.Init();
        form.ShowTips("Network error", canRetry);

        Assert.True(form.errorDialog!.activeSelf);
        Assert.Equal(canRetry, form.btn_retry!.activeSelf);
        Assert.Equal(storeShown, form.btn_goto!.activeSelf);
        Assert.Equal("Network error", form.txt_errorTips!.text);
        Assert.Equal(storeUrl, form.appStoreUrl);
    }

    [Theory]
    [InlineData(ServerType.KoreaRelease, "Downloading resources failed.")]
    [InlineData(ServerType.KoreaTest, "Downloading resources failed.\nbundle 3 of 5: 404")]
    public void A_start_up_failure_shows_its_detail_off_the_stable_servers_only(ServerType server, string shown)
    {
        // The server type is static and outlives the test, so it is put back even when ShowFailure
        // throws.
        var selected = ConfigUtility.server;
        ConfigUtility.server = server;
        try
        {
            form.ShowFailure("Downloading resources failed.", "bundle 3 of 5: 404", isCanRetry: true);
        }
        finally
        {
            ConfigUtility.server = selected;
        }

        Assert.Equal(shown, form.txt_errorTips!.text);
        Assert.True(form.btn_retry!.activeSelf);
    }

    [Fact]
    public void Retry_hides_the_panel_and_the_store_button_opens_the_configured_page()
    {
        // The form stands alone here: the launcher scene's updater that a retry restarts is not built.
        AllowLoggedError("LaunchForm.Retry: the launcher scene has no ResourcesUpdater.");
        var opened = new List<string>();
        Application.openUrlHandler = opened.Add;
        form.ShowTips("Network error", true);
        form.btn_retry!.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(form.errorDialog!.activeSelf);

        // No address is set yet, so this click only logs a warning.
        form.btn_goto!.GetComponent<Button>()!.onClick.Invoke();
        form.appStoreUrl = "https://store.example.com/app?id=1";
        form.btn_goto.GetComponent<Button>()!.onClick.Invoke();
        form.appStoreUrl = "file:///etc/passwd";
        form.GotoAppStore();

        // Three attempts were made, with no address, a web address and a file address; only the
        // web address reaches the handler.
        Assert.Equal(["https://store.example.com/app?id=1"], opened);
        Assert.Contains(logged, l => l.Type == LogType.Warning && l.Text.Contains("no store address", StringComparison.Ordinal));
        Assert.Contains(logged, l => l.Type == LogType.Warning && l.Text.Contains("refuses 'file:///etc/passwd'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both dialogs share the same objects, so the second must replace the first one's callback as
    /// well as its texts.
    /// </summary>
    [Fact]
    public void A_second_single_dialog_replaces_the_first_and_confirming_runs_only_the_latest_callback()
    {
        var calls = new List<string>();
        form.ShowDialogSingle("First", "one", () => calls.Add("first"));
        form.ShowDialogSingle("Second", "two", () => calls.Add("second"));

        Assert.True(form.commonDialogObj!.activeSelf);
        Assert.False(form.btn_cancel!.gameObject.activeSelf);
        Assert.Equal(("Second", "two"), (form.mtxt_dialogTitle!.text, form.mtxt_content!.text));
        form.btn_confirm!.onClick.Invoke();

        Assert.Equal(["second"], calls);
        Assert.False(form.commonDialogObj.activeSelf);
    }

    [Fact]
    public void The_download_tip_asks_in_the_current_language_and_cancel_quits()
    {
        var confirmed = 0;
        form.ShowDownLoadTip("12.50MB", () => confirmed++);

        Assert.Equal("Notice", form.mtxt_dialogTitle!.text);
        Assert.Equal("New content is available (12.50MB). Download it now?", form.mtxt_content!.text);
        Assert.True(form.btn_cancel!.gameObject.activeSelf);
        form.btn_cancel.onClick.Invoke();
        Assert.Equal([0], quits);
        Assert.Equal(0, confirmed);

        // The second tip has no callback: confirming must just close the dialog. The quit list
        // still holds only the entry from the earlier cancel.
        Assert.True(Localizer.SetLanguage(Language.Korean));
        form.ShowDownLoadTip("1.00KB", null);
        Assert.Equal("알림", form.mtxt_dialogTitle.text);
        form.btn_confirm!.onClick.Invoke();
        Assert.Single(quits);
        Assert.False(form.commonDialogObj!.activeSelf);
    }

    /// <summary>
    /// The version code is split into pairs of digits from the right and leading zeros are dropped:
    /// 1020304 is 1, 02, 03, 04, and 1101000 is 1, 10, 10, 00. The Korea channel is labelled
    /// GLOBAL, TAPTAP by its own name.
    /// </summary>
    [Theory]
    [InlineData(CChannelType.Korea, 1020304, "V1.2.3.4#GLOBAL")]
    [InlineData(CChannelType.TAPTAP, 1101000, "V1.10.10.0#TAPTAP")]
    public void Init_shows_the_version_and_the_channel(CChannelType channel, int versionCode, string label)
    {
        PackConfigMgr.Instance.Init(new PackConfig { server = ServerType.KoreaRelease, channelType = channel, versionCode = versionCode });

        form.Init();

        Assert.Equal(label, form.txt_codeVersion!.text);
    }

    [Fact]
    public void The_captions_follow_the_language()
    {
        var retry = form.btn_retry!.GetComponentInChildren<Text>(includeInactive: true)!;
        Assert.Equal("Retry", retry.text);

        Assert.True(Localizer.SetLanguage(Language.ChineseSimplified));
        form.ShowTips("网络异常", true);

        Assert.Equal("重试", retry.text);
        // No form method is called after this switch, so the caption must react to the language
        // change by itself.
        Assert.True(Localizer.SetLanguage(Language.Korean));
        Assert.Equal("다시 시도", retry.text);
    }

    /// <summary>
    /// Chinese takes index 0 and English index 1. Korean lies beyond the two sprites, so the first
    /// is used and a warning logged.
    /// </summary>
    [Theory]
    [InlineData(Language.ChineseSimplified, 0, false)]
    [InlineData(Language.English, 1, false)]
    [InlineData(Language.Korean, 0, true)]
    public void The_launch_image_follows_the_language_and_falls_back_to_the_first(Language language, int shown, bool warned)
    {
        Assert.True(Localizer.SetLanguage(language));
        var sprites = new[] { Sprite(64, 32), Sprite(48, 96) };
        var holder = new SceneObject("LaunchImage", typeof(RectTransform), typeof(Image));
        // The holder stays inactive until the list is filled, so that the component does not
        // choose from an empty list.
        holder.SetActive(false);
        var images = holder.AddComponent<LaunchSpriteList>();
        images.list.AddRange(sprites);
        holder.SetActive(true);

        Assert.Same(sprites[shown], images.image!.sprite);
        Assert.Equal(sprites[shown].rect.size, ((RectTransform)holder.transform).sizeDelta);
        Assert.Equal(warned, logged.Any(l => l.Type == LogType.Warning && l.Text == "越级，处理为第一个图片"));

        // A switch while the image is showing must change the sprite without the object being
        // activated again.
        Assert.True(Localizer.SetLanguage(Language.English));
        Assert.Same(sprites[1], images.image.sprite);
    }

    /// <summary>
    /// The method hides the type of the same name inside this class, so the type is written with
    /// its namespace.
    /// </summary>
    private static Sprite Sprite(int width, int height) =>
        Engine.UI.Sprite.Create(new Texture2D(width, height), new Rect(0f, 0f, width, height), new Vector2(0.5f, 0.5f));
}
