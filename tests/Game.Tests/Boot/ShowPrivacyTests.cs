/*
 * Tests the privacy gate that stands before the launcher scene: it goes on when consent is stored
 * or given, or when no consent is needed, and it quits on refusal. The launcher scene is replaced
 * by a counter, so each test reads the outcome from the number of launches, the recorded quits and
 * the calls the channel SDK received. Packaged records and stored preferences must be in place
 * before the gate component is added or the first scene loads.
 */
using ChannelSdk;
using Engine;
using Engine.Storage;
using GameClient;

namespace Game.Tests.Boot;

public sealed class ShowPrivacyTests : BootTest
{
    private const string QuickBuild = """{ "ChinaChannelSDK": "Quick" }""";
    private int launched;

    public ShowPrivacyTests()
    {
        // The gate's only way on is loading the launcher scene; here it just counts.
        Scenes.Register(ShowPrivacy.LauncherScene, () => launched++);
    }

    [Theory]
    [InlineData("stored", 1, false)]
    [InlineData("agree", 1, true)]
    [InlineData("refuse", 0, true)]
    public void The_gate_continues_on_consent_old_or_new_and_quits_on_refusal(string situation, int launches, bool dialogShown)
    {
        // The "agree" case sets nothing further, since the scripted SDK agrees unless told
        // otherwise.
        PackageConfig(QuickBuild);
        if (situation == "stored")
            Preferences.SetInt(QuickSDKShowPrivacy.HasShowPrivaceKey, 1);
        if (situation == "refuse")
            Sdk.PrivacyAnswer = PrivacyAnswer.Refuse;

        new SceneObject("Gate").AddComponent<ShowPrivacy>();
        Host.Frames(3);

        Assert.Equal(launches, launched);
        Assert.Equal(dialogShown, Sdk.Calls.Contains(nameof(IChannelSdk.ShowPrivacy)));
        Assert.Equal(launches == 0 ? 1 : 0, Quits.Count);
        // The expected launch count doubles as the expected stored consent: 1 when the gate went
        // on, 0 after a refusal, which therefore is not remembered as consent.
        Assert.Equal(launches, Preferences.GetInt(QuickSDKShowPrivacy.HasShowPrivaceKey, 0));
        Assert.Contains("packConfig == null False", Infos);
    }

    [Theory]
    [InlineData(null, "packConfig == null True")]
    [InlineData("""{ "ChinaChannelSDK": "None" }""", "packConfig == null False")]
    public void Without_the_record_or_the_channel_SDK_the_gate_goes_on_without_consent(string? record, string line)
    {
        // With a null record nothing is written, and the resource folder that BootTest made for
        // this run stays empty.
        if (record is not null)
            PackageConfig(record);

        new SceneObject("Gate").AddComponent<ShowPrivacy>();
        Host.Frame();

        Assert.Equal(1, launched);
        Assert.Empty(Sdk.Calls);
        Assert.Contains(line, Infos);
    }

    [Theory]
    [InlineData("Agree", 1, 0)]
    [InlineData("Refuse", 0, 1)]
    public void The_window_dialog_of_the_desktop_SDK_answers_with_the_button_pressed(string button, int launches, int quitCount)
    {
        PackageConfig(QuickBuild);
        ChannelSdkProvider.Current = new DesktopChannelSdk();
        ClientScenes.Register(windowDialogs: true);
        // Registered again after ClientScenes.Register, so that a launcher scene from that call
        // cannot take the counter's place.
        Scenes.Register(ShowPrivacy.LauncherScene, () => launched++);

        Scenes.Load(ClientScenes.FirstScene);
        Host.Frames(2);
        // The gate must wait for an answer: two frames with the dialog open may not launch
        // anything.
        Assert.Equal(0, launched);

        SceneObject.Find(button)!.GetComponent<Engine.UI.Button>()!.onClick.Invoke();
        Host.Frames(2);

        Assert.Equal((launches, quitCount), (launched, Quits.Count));
        Assert.Null(SceneObject.Find("PrivacyDialog"));
    }

    [Fact]
    public void A_build_without_the_channel_SDK_never_starts_it_and_names_its_channel_by_type()
    {
        PackageConfig("""{ "ChinaChannelSDK": "None", "channelType": "Korea", "server": "Develop", "VersionCheckHosts": ["h"] }""");
        // No content ships: the boot goes as far as the content start, whose failure ends the test.
        AllowLoggedError("Content start failed: The content settings cannot be read: ");
        ClientScenes.Register(windowDialogs: false);

        Scenes.Load(ClientScenes.FirstScene);
        Pump(() => Errors.Any());

        Assert.Empty(Sdk.Calls);
        // Without the channel SDK the name is the record's channelType in upper case, so "Korea"
        // is reported as "KOREA".
        Assert.Equal("KOREA", StatisticsMgr.Instance!.channelType);
        Assert.Contains("Report set StatisticsMgr.Instance.channelType=KOREA", Infos);
    }
}
