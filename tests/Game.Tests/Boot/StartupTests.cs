using Content.HotUpdate;
using Engine;
using Engine.Logging;
using Engine.Storage;
using Framework.Procedures;
using GameClient;

namespace Game.Tests.Boot;

/// <summary>
/// The client's start from its first scene, headless and frame by frame, with content built by
/// the build step's own code from the sample game modules, signed with a key made for the test.
/// </summary>
public sealed class StartupTests : BootTest
{
    private static readonly string[] FunnelEvents = ["show_launch", "resources_init_begin", "resources_init_end", "code_init_begin", "code_init_end"];
    private readonly (string PrivateKeyPem, string PublicKeyPem) keys = ModuleSignature.CreateKeyPair();
    private readonly string contentFolder;

    public StartupTests()
    {
        contentFolder = Path.Combine(resources.FullName, "Content");
        EncryptionUtility.PW = "testsecret";
        PackageConfig("""
            {
              "UseHotFix": false,
              "channelType": "Korea",
              "versionCode": 1020304,
              "ChinaChannelSDK": "Quick",
              "server": "Develop",
              "VersionCheckHosts": ["127.0.0.1"],
              "modulePublicKey": "KEY"
            }
            """.Replace("KEY", keys.PublicKeyPem.ReplaceLineEndings("\\n"), StringComparison.Ordinal));
    }

    public override void Dispose()
    {
        HyBridCLRConfig.isHotUpdate = true;
        EncryptionUtility.PW = null;
        base.Dispose();
    }

    [Fact]
    public void The_client_starts_from_its_first_scene_into_the_sample_game()
    {
        BuildContent();
        sdk.parentChannelType = "24";
        var before = HotUpdateRuntime.LoadedModules.Count;

        StartClient();
        Pump(() => CurrentProcedure() == "Game.Hotfix.ProcedureGame");

        Assert.Equal(1, Preferences.GetInt(QuickSDKShowPrivacy.HasShowPrivaceKey));
        Assert.Equal(FunnelEvents, StatisticsEvents());
        Assert.Equal(
            ["ProcedureLaunch --> Enter", "ProcedureResourcesInit --> Enter", "ProcedureCodeInit --> Enter", "GameHotfixEntry.Start", "ProcedureGame --> Enter"],
            Infos.Where(i => i.Contains("--> Enter", StringComparison.Ordinal) || i == "GameHotfixEntry.Start")
                .Select(i => i.Split(" --> Enter")[0] + (i.Contains("--> Enter", StringComparison.Ordinal) ? " --> Enter" : "")));
        Assert.Empty(Errors);
        Assert.Contains(HotUpdateRuntime.LoadedModules, m => m.GetName().Name == "Game.Hotfix");
        Assert.Contains(HotUpdateRuntime.LoadedModules, m => m.GetName().Name == "Assembly-CSharp");
        Assert.True(HotUpdateRuntime.LoadedModules.Count - before is 0 or 2);
        Assert.Contains("Game", HotUpdateRuntime.LoadedMetadata);
        Assert.Equal("V1.2.3.4#GLOBAL", GameEntry.LaunchForm!.txt_codeVersion!.text);
        Assert.Equal("HUA_WEI", StatisticsMgr.Instance!.channelType);
        Assert.NotNull(ConfigUtility.Network);
        Assert.NotNull(GameEntry.UI);
        Assert.True(GameEntry.Procedure!.gameObject.scene == Scenes.keepAlive);
    }

    [Fact]
    public void A_module_changed_by_one_byte_is_refused_before_anything_is_loaded()
    {
        BuildContent(staging =>
        {
            var payload = Path.Combine(staging, "Android", "Game.Hotfix.dll.bytes");
            var bytes = File.ReadAllBytes(payload);
            bytes[bytes.Length / 2] ^= 0x01;
            File.WriteAllBytes(payload, bytes);
        });
        var before = HotUpdateRuntime.LoadedModules.Count;

        StartClient();
        Pump(() => Errors.Any());
        host.Frames(10);

        var error = Assert.Single(Errors);
        Assert.StartsWith("Module Android/Game.Hotfix.dll.bytes was refused: ", error);
        Assert.Contains("signature", error, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(before, HotUpdateRuntime.LoadedModules.Count);
        Assert.DoesNotContain("GameHotfixEntry.Start", Infos);
        Assert.Equal("Game.ProcedureCodeInit", CurrentProcedure());
        Assert.Equal(FunnelEvents[..4], StatisticsEvents());
    }

    [Fact]
    public void Without_hot_update_no_module_asset_is_loaded()
    {
        HyBridCLRConfig.isHotUpdate = false;
        BuildContent();
        var before = HotUpdateRuntime.LoadedModules.Count;

        StartClient();
        Pump(() => logged.Any(l => l.Text.Contains("gives the entry", StringComparison.Ordinal) || l.Text == "GameHotfixEntry.Start"));

        Assert.Equal(before, HotUpdateRuntime.LoadedModules.Count);
        Assert.DoesNotContain(Errors, e => e.Contains("Android/", StringComparison.Ordinal));
    }

    [Fact]
    public void Metadata_completing_in_reverse_order_starts_the_module_load_once_after_the_last()
    {
        // No content at all: every metadata load fails, so the flags are the test's to set.
        ShipContent(("Other/unrelated.txt", "x"));
        PackConfigMgr.Instance.Init(Pack(ServerType.Develop));
        var procedures = new SceneObject("Procedures").AddComponent<ProcedureComponent>();
        procedures.Configure(typeof(ProcedureCodeInit), typeof(ProcedureCodeInit));
        Pump(() => Errors.Count() == PatchedAssemblyList.Names.Count);
        var code = (ProcedureCodeInit)procedures.CurrentProcedure!;
        Assert.Equal(PatchedAssemblyList.Names, code.loadAotFlag.Keys);

        foreach (var name in PatchedAssemblyList.Names.Reverse())
        {
            Assert.DoesNotContain(Errors, e => e.Contains("Android/Game.Hotfix", StringComparison.Ordinal));
            code.loadAotFlag[name] = true;
            host.Frame();
        }
        Pump(() => Errors.Any(e => e.Contains("Android/Game.Hotfix", StringComparison.Ordinal)));
        host.Frames(5);

        Assert.Single(Errors, e => e == "fail load:Android/Game.Hotfix.dll.bytes");
        Assert.DoesNotContain(Errors, e => e.Contains("Assembly-CSharp", StringComparison.Ordinal));
    }

    private void BuildContent(Action<string>? tamper = null) => BuildSampleContent(contentFolder, keys.PrivateKeyPem, tamper);

    private static void StartClient()
    {
        ClientScenes.Register(windowDialogs: false);
        Scenes.Load(ClientScenes.FirstScene);
    }

    private static string? CurrentProcedure() => GameEntry.Procedure?.CurrentProcedure?.GetType().FullName;

    /// <summary>The launch events in the order they were reported.</summary>
    private IEnumerable<string> StatisticsEvents() =>
        logged.Where(l => l.Type == LogType.Warning && l.Text.StartsWith("Report event_name=", StringComparison.Ordinal))
            .Select(l => l.Text["Report event_name=".Length..].Trim('"'));
}
