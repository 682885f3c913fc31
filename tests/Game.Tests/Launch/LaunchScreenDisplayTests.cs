using Engine.Desktop;
using Engine.Mathematics;
using Engine.Rendering;
using Framework.Localization;
using Game.Tests.Boot;

namespace Game.Tests.Launch;

/// <summary>The launch screen drawn in a hidden portrait window; the pictures are kept with the test output for a person to look at.</summary>
[Trait("Category", "Display")]
[Collection(EngineCollection.Name)]
public sealed class LaunchScreenDisplayTests : LogCheckedTest
{
    [DisplayFact]
    public void Mid_update_and_error_panel_pictures_show_the_screen_as_a_player_sees_it()
    {
        using var host = Open();
        if (host is null)
            return;
        PackConfigMgr.Instance.Init(new PackConfig { server = ServerType.KoreaRelease, channelType = CChannelType.Korea, versionCode = 1020304 });
        try
        {
            var form = LaunchForm.Build();
            form.Init();
            form.SetProcess(Localizer.GetTranslation("System/Network/CheckingUpdate"), 0.4f, true);
            // Until the bar has eased to its target and the dots have stepped at least once.
            for (var i = 0; i < 400 && (form.slider_process!.value < 0.399f || form.order == 0); i++)
                host.RunFrame();
            Assert.InRange(form.slider_process!.value, 0.399f, 0.41f);
            Assert.StartsWith("Checking for updates", form.txt_processDes!.text, StringComparison.Ordinal);
            var midUpdate = Save(host, "launch-mid-update.png");

            form.ShowTips(Localizer.GetTranslation("KoreaPay/NETWORK") + "\nConnection refused (127.0.0.1:8443)", isCanRetry: true);
            host.RunFrame();
            var error = Save(host, "launch-error-panel.png");

            Assert.True(Localizer.SetLanguage(Language.ChineseSimplified));
            form.ShowTips(Localizer.GetTranslation("System/Network/CheckingUpdateFail"), isCanRetry: false);
            host.RunFrame();
            var chinese = Save(host, "launch-error-panel-zh.png");

            // The bar's fill reaches 40 % of its track: accent colour left of it, track colour right of it.
            Assert.True(IsAccent(midUpdate.GetPixel(90 + 300, Row(-760))), "no fill at 33 % of the bar");
            Assert.False(IsAccent(midUpdate.GetPixel(90 + 540, Row(-760))), "fill beyond 60 % of the bar");
            // The panel dims the screen behind it.
            Assert.True(error.GetPixel(540, Row(400)).b < midUpdate.GetPixel(540, Row(400)).b - 0.05f);
            Assert.NotEqual(error.GetPixel(540, Row(0)), midUpdate.GetPixel(540, Row(0)));
            Assert.NotNull(chinese);
        }
        finally
        {
            PackConfigMgr.Instance.Dispose();
        }
    }

    [DisplayFact]
    public void Module_refusal_pictures_show_the_detail_off_the_stable_servers_and_the_store_only_when_configured()
    {
        using var host = Open();
        if (host is null)
            return;
        var selected = ConfigUtility.server;
        try
        {
            const string detail = "Module Android/Game.Hotfix.dll.bytes was refused: The module's signature does not match its content.";
            PackConfigMgr.Instance.Init(new PackConfig { server = ServerType.Develop, versionCode = 1020304 });
            ConfigUtility.server = ServerType.Develop;
            var form = LaunchForm.Build();
            form.Init();
            form.ShowFailure(Localizer.GetTranslation(ProcedureCodeInit.ModuleRefusedTerm), detail, isCanRetry: false);
            host.RunFrame();
            var develop = Save(host, "launch-module-refused.png");
            Assert.False(form.btn_goto!.activeSelf);

            Assert.True(Localizer.SetLanguage(Language.Korean));
            ConfigUtility.server = ServerType.KoreaRelease;
            form.appStoreUrl = "https://store.example.test/app";
            form.ShowFailure(Localizer.GetTranslation(ProcedureCodeInit.ModuleRefusedTerm), detail, isCanRetry: false);
            host.RunFrame();
            var stable = Save(host, "launch-module-refused-store-ko.png");
            Assert.True(form.btn_goto.activeSelf);

            // The store button's place is blank without an address and filled with one.
            Assert.NotEqual(develop.GetPixel(540, Row(-210)), stable.GetPixel(540, Row(-210)));
        }
        finally
        {
            ConfigUtility.server = selected;
            PackConfigMgr.Instance.Dispose();
        }
    }

    // Pictures are taken at the layout's own 1080 by 1920, rows counted up from the bottom.
    private static int Row(float layoutY) => (int)(960 + layoutY);

    private static bool IsAccent(Color c) => c.r > 0.8f && c.g > 0.5f && c.g < 0.8f && c.b < 0.4f;

    private static Texture2D Save(DesktopHost host, string name)
    {
        var path = Path.Combine(Screens.Folder(), name);
        host.SaveScreenshot(path);
        var texture = new Texture2D(1, 1);
        Assert.True(texture.LoadImage(File.ReadAllBytes(path)));
        return texture;
    }

    // A hidden window, the packaged language tables, English; null without a display.
    private static DesktopHost? Open()
    {
        Localizer.tablesFolder = LaunchForm.PackagedTablesFolder;
        Assert.True(Localizer.SetLanguage(Language.English));
        try
        {
            return DesktopHost.Open(new DesktopOptions { Hidden = true, WindowWidth = 540, WindowHeight = 960, ReferenceWidth = 1080, ReferenceHeight = 1920 });
        }
        catch (DisplayUnavailableException)
        {
            return null;
        }
    }
}
