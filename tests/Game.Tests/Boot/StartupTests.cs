/*
 * Runs the whole client start, from the first scene to the sample game's own procedure, and checks
 * what happens when modules are altered, outdated, incomplete or switched off. A test builds
 * signed content, optionally changing the staged files, then calls StartClient and pumps frames
 * until a procedure, an error or a log line shows how far the start came. The outcome is read from
 * the log, the launch screen, the reported events and the recorded content versions. Loaded
 * modules stay in the process between tests, so checks on them compare with a snapshot taken
 * before the start.
 */
using Content;
using Content.HotUpdate;
using Engine;
using Engine.Logging;
using Engine.Storage;
using Framework.Procedures;
using GameClient;
using Tools.ContentBuilder;

namespace Game.Tests.Boot;

/// <summary>
/// The client's start from its first scene, headless and frame by frame, with content built by
/// the build step's own code from the sample game modules, signed with a key made for the test.
/// </summary>
public sealed class StartupTests : BootTest
{
    private const string HotfixKey = "Android/Game.Hotfix.dll.bytes";
    private const string GameKey = "Android/Assembly-CSharp.dll.bytes";
    /// <summary>
    /// Listed in the order they must be reported. The slice [..4] used below is a start that began
    /// the code step but never left it, so code_init_end is missing.
    /// </summary>
    private static readonly string[] FunnelEvents = ["show_launch", "resources_init_begin", "resources_init_end", "code_init_begin", "code_init_end"];
    private readonly (string PrivateKeyPem, string PublicKeyPem) keys = ModuleSigning.CreateKeyPair();
    private readonly string contentFolder;

    public StartupTests()
    {
        contentFolder = Path.Combine(Resources.FullName, "Content");
        EncryptionUtility.PW = "testsecret";
        // The record embeds the public key, which field initialisation has already created by the
        // time this runs.
        PackageStartupConfig("Develop", "");
    }

    public override void Dispose()
    {
        // The switch is static and one test turns it off, so it is put back here for the tests
        // that follow.
        HyBridCLRConfig.isHotUpdate = true;
        EncryptionUtility.PW = null;
        base.Dispose();
    }

    [Fact]
    public void The_client_starts_from_its_first_scene_into_the_sample_game()
    {
        BuildContent(contentVersion: 4);
        // Unlike the builds without a channel SDK, this one takes its channel name from the SDK's
        // parent channel: "24" is what yields the HUA_WEI expected below, not the record's
        // "Korea".
        Sdk.ParentChannelType = "24";
        var before = HotUpdateRuntime.LoadedModules.Count;

        StartClient();
        Pump(() => CurrentProcedure() == "Game.Hotfix.ProcedureGame");

        // Running a publication records its content version under each module's key, which is what
        // later lets an older publication be refused.
        Assert.Equal(4, ModuleContentVersions.Highest(HotfixKey, keys.PublicKeyPem));
        Assert.Equal(4, ModuleContentVersions.Highest(GameKey, keys.PublicKeyPem));

        Assert.Equal(1, Preferences.GetInt(QuickSDKShowPrivacy.HasShowPrivaceKey));
        Assert.Equal(FunnelEvents, StatisticsEvents());
        // Log lines may carry more text after the arrow, so each is cut at " --> Enter" and the
        // marker is put back before comparing. The entry's own line has no arrow and passes
        // unchanged, which proves that it runs between the last client procedure and the first
        // game procedure.
        Assert.Equal(
            ["ProcedureLaunch --> Enter", "ProcedureResourcesInit --> Enter", "ProcedureCodeInit --> Enter", "GameHotfixEntry.Start", "ProcedureGame --> Enter"],
            Infos.Where(i => i.Contains("--> Enter", StringComparison.Ordinal) || i == "GameHotfixEntry.Start")
                .Select(i => i.Split(" --> Enter")[0] + (i.Contains("--> Enter", StringComparison.Ordinal) ? " --> Enter" : "")));
        Assert.Empty(Errors);
        Assert.Contains(HotUpdateRuntime.LoadedModules, m => m.GetName().Name == "Game.Hotfix");
        Assert.Contains(HotUpdateRuntime.LoadedModules, m => m.GetName().Name == "Assembly-CSharp");
        // The difference is 2 when this test is the first in the process to load the pair, and 0
        // when an earlier test already did. A difference of 1 would mean that only one module was
        // loaded.
        Assert.True(HotUpdateRuntime.LoadedModules.Count - before is 0 or 2);
        Assert.Contains("Game", HotUpdateRuntime.LoadedMetadata);
        // The packaged versionCode 1020304 reads as 1, 02, 03 and 04, which the launch screen
        // shows as 1.2.3.4.
        Assert.Equal("V1.2.3.4#GLOBAL", GameEntry.LaunchForm!.txt_codeVersion!.text);
        Assert.Equal("HUA_WEI", StatisticsMgr.Instance!.channelType);
        Assert.NotNull(ConfigUtility.Network);
        Assert.NotNull(GameEntry.UI);
        // The procedure component must live in the keep-alive scene, or a change of scene would
        // take the running procedure with it.
        Assert.True(GameEntry.Procedure!.gameObject.scene == Scenes.keepAlive);

        // The game's screen carries the library's frame-rate bar, drawn by the GUI pass at the top.
        Pump(() => Engine.UI.ImmediateGui.lastPass.Any(i => i.text?.EndsWith(" fps)", StringComparison.Ordinal) == true));
        Assert.Equal(0f, Engine.UI.ImmediateGui.lastPass[0].rect.y);
    }

    // The module load is retried after a failed transfer; a hold kept by each attempt would pin
    // the payloads and their signatures for the rest of the run.
    [Fact]
    public void Once_the_modules_are_open_no_payload_or_signature_stays_held()
    {
        BuildContent();

        StartClient();
        Pump(() => CurrentProcedure() == "Game.Hotfix.ProcedureGame");

        // Expands to four keys: both modules, each followed by its signature.
        foreach (var key in new[] { HotfixKey, GameKey }.SelectMany(k => new[] { k, ModuleSignature.SignatureKeyOf(k) }))
        {
            var load = ContentSystem.LoadAsset<byte[]>(key);
            Pump(() => load.IsDone);
            // The test's own load accounts for the count of 1, so anything higher is a hold the
            // start did not release.
            Assert.True(ContentSystem.ReferenceCountOf(load.Result!) == 1, key + " is still held by the start");
            ContentSystem.Release(load);
        }
    }

    [Fact]
    public void A_module_changed_by_one_byte_is_refused_before_anything_is_loaded()
    {
        AllowLoggedError("Module Android/Game.Hotfix.dll.bytes was refused: ");
        BuildContent(staging =>
        {
            var payload = Path.Combine(staging, "Android", "Game.Hotfix.dll.bytes");
            var bytes = File.ReadAllBytes(payload);
            // Flipping a bit in the middle leaves the length and the signature file as they were,
            // so only the signature check can notice the change.
            bytes[bytes.Length / 2] ^= 0x01;
            File.WriteAllBytes(payload, bytes);
        });
        var before = HotUpdateRuntime.LoadedModules.Count;

        StartClient();
        Pump(() => Errors.Any());
        // The extra frames give a start that wrongly carries on after the refusal time to show
        // itself in the checks below.
        Host.Frames(10);

        var error = Assert.Single(Errors);
        Assert.StartsWith("Module Android/Game.Hotfix.dll.bytes was refused: ", error);
        Assert.Contains("signature", error, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(before, HotUpdateRuntime.LoadedModules.Count);
        Assert.DoesNotContain("GameHotfixEntry.Start", Infos);
        Assert.Equal("Game.ProcedureCodeInit", CurrentProcedure());
        Assert.Equal(FunnelEvents[..4], StatisticsEvents());
    }

    /// <summary>
    /// Each row names a case of Tamper, the module key the refusal must blame and the reason. Where
    /// both modules are spoiled, as in "swapped", "no entry" and "not a module", the hotfix module
    /// is the one reported.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "swapped", HotfixKey, "The module's signature does not match its content." },
        { "no signature", HotfixKey, "The module has no signature." },
        { "bad signature", GameKey, "The module's signature does not match its content." },
        { "no entry", HotfixKey, "Content.SampleModule has no static Game.Hotfix.GameHotfixEntry.Start()." },
        { "not a module", HotfixKey, "The module cannot be loaded: The bytes are no managed assembly." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_module_is_shown_on_the_launch_screen_with_the_reason_and_nothing_of_it_runs(string tamper, string key, string reason)
    {
        var detail = "Module " + key + " was refused: " + reason;
        AllowLoggedError(detail);
        // A missing signature is first a failed load of its own.
        if (tamper == "no signature")
            AllowLoggedError("fail load:" + key + ".sig");
        BuildContent(staging => Tamper(staging, tamper));
        var before = HotUpdateRuntime.LoadedModules.Select(m => m.GetName().Name).ToList();

        StartClient();
        PumpUntilRefused();
        Host.Frames(10);

        // Other errors may stand beside it, such as the failed load of a missing signature, but
        // just one refusal may be logged.
        Assert.Single(Errors, e => e.Contains(" was refused: ", StringComparison.Ordinal));
        Assert.Contains(detail, Errors);
        var form = GameEntry.LaunchForm!;
        Assert.True(form.errorDialog!.activeSelf);
        // On the Develop server the dialog adds the technical detail below the localised text. The
        // store button stays hidden because this record's appStoreUrl is empty, and retry is not
        // offered for a refused module.
        Assert.Equal(LaunchForm.Localize(ProcedureCodeInit.ModuleRefusedTerm) + "\n" + detail, form.txt_errorTips!.text);
        Assert.False(form.btn_retry!.activeSelf);
        Assert.False(form.btn_goto!.activeSelf);
        // The "or" belongs to the pattern and binds before "&&", so either name counts only if it
        // was absent from the snapshot. Modules that earlier tests loaded are thereby ignored.
        Assert.DoesNotContain(HotUpdateRuntime.LoadedModules, m => m.GetName().Name is "Game.Hotfix" or "Assembly-CSharp" && !before.Contains(m.GetName().Name));
        Assert.DoesNotContain("GameHotfixEntry.Start", Infos);
        Assert.Equal("Game.ProcedureCodeInit", CurrentProcedure());
        Assert.Equal(FunnelEvents[..4], StatisticsEvents());
        // 0 means that no version was recorded: a refused module must not raise the mark that
        // later starts are compared with.
        Assert.Equal(0, ModuleContentVersions.Highest(HotfixKey, keys.PublicKeyPem));
    }

    [Fact]
    public void An_older_publication_replayed_after_a_newer_one_ran_is_refused()
    {
        // What a run of publication 3 kept; publication 2 is still validly signed.
        ModuleContentVersions.Record(HotfixKey, 3, keys.PublicKeyPem);
        ModuleContentVersions.Record(GameKey, 3, keys.PublicKeyPem);
        BuildContent(contentVersion: 2);

        StartClient();
        PumpUntilRefused();
        Host.Frames(10);

        var detail = "Module " + HotfixKey + " was refused: Its content version 2 is older than version 3, which this device has already run.";
        AllowLoggedError(detail);
        Assert.Equal(detail, Assert.Single(Errors));
        Assert.EndsWith("\n" + detail, GameEntry.LaunchForm!.txt_errorTips!.text, StringComparison.Ordinal);
        Assert.DoesNotContain("GameHotfixEntry.Start", Infos);
        // The refused start leaves the mark at 3, so replaying the old publication again would be
        // refused as well.
        Assert.Equal(3, ModuleContentVersions.Highest(HotfixKey, keys.PublicKeyPem));
    }

    [Fact]
    public void On_a_stable_server_the_refusal_shows_the_short_text_and_the_configured_store()
    {
        // Replaces the record the constructor wrote, and must come before StartClient because the
        // client reads the record while it starts.
        PackageStartupConfig("KoreaRelease", "https://store.example.test/app");
        BuildContent(staging => Tamper(staging, "no signature"));
        AllowLoggedError("fail load:" + HotfixKey + ".sig");
        AllowLoggedError("Module " + HotfixKey + " was refused: The module has no signature.");
        var opened = new List<string>();
        // Collects the address in the list so that the button press can be checked.
        Engine.Device.Application.openUrlHandler = opened.Add;

        StartClient();
        PumpUntilRefused();
        Host.Frames(5);
        var form = GameEntry.LaunchForm!;
        form.btn_goto!.GetComponent<Engine.UI.Button>()!.onClick.Invoke();

        Assert.Contains("Module " + HotfixKey + " was refused: The module has no signature.", Errors);
        // Compared for equality, so the detail that a Develop server appends must be absent here,
        // although the log above still has it.
        Assert.Equal(LaunchForm.Localize(ProcedureCodeInit.ModuleRefusedTerm), form.txt_errorTips!.text);
        Assert.True(form.btn_goto.activeSelf);
        Assert.False(form.btn_retry!.activeSelf);
        Assert.Equal(["https://store.example.test/app"], opened);
    }

    // Without the per-server record the modules' entry runs but never hands over: the procedure
    // is still the client's when the client shuts down.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Code_init_end_comes_once_when_the_modules_leave_and_never_from_the_clients_shutdown(bool modulesLeave)
    {
        // Removing the file from staging, before the bundles are built, makes its later load fail
        // like that of any missing asset.
        BuildContent(modulesLeave ? null : staging => File.Delete(Path.Combine(staging, "Scriptable", "NetworkConfig.asset")));

        StartClient();
        if (modulesLeave)
        {
            Pump(() => CurrentProcedure() == "Game.Hotfix.ProcedureGame");
        }
        else
        {
            AllowLoggedError("fail load:" + ConfigUtility.NetworkConfigKey);
            Pump(() => Errors.Contains("fail load:" + ConfigUtility.NetworkConfigKey));
            // The failed load is followed by a few more frames, so the procedure is shown to stay
            // where it is and not merely to be slow in leaving.
            Host.Frames(5);
            Assert.Contains("GameHotfixEntry.Start", Infos);
            Assert.Equal("Game.ProcedureCodeInit", CurrentProcedure());
        }
        // Shuts the client down inside the test so that events reported on the way out are in the
        // log before the last check. BootTest disposes the host again at the end.
        Host.Dispose();

        // If the modules left, shutdown must not add a second code_init_end; if they did not, it
        // must not add a first.
        Assert.Equal(modulesLeave ? FunnelEvents : FunnelEvents[..4], StatisticsEvents());
    }

    [Fact]
    public void Without_hot_update_no_module_asset_is_loaded()
    {
        HyBridCLRConfig.isHotUpdate = false;
        BuildContent();
        var before = HotUpdateRuntime.LoadedModules.Count;

        StartClient();
        // Either line shows that the start is past the point where modules would have been loaded:
        // the entry was reported or it ran.
        Pump(() => Logged.Any(l => l.Text.Contains("gives the entry", StringComparison.Ordinal) || l.Text == "GameHotfixEntry.Start"));

        Assert.Equal(before, HotUpdateRuntime.LoadedModules.Count);
        Assert.DoesNotContain(Errors, e => e.Contains("Android/", StringComparison.Ordinal));
    }

    [Fact]
    public void Metadata_completing_in_reverse_order_starts_the_module_load_once_after_the_last()
    {
        AllowLoggedError("fail load:AOTAndroid/");
        AllowLoggedError("fail load:Android/Game.Hotfix.dll.bytes");
        // No content at all: every metadata load fails, so the flags are the test's to set.
        ShipContent(("Other/unrelated.txt", "x"));
        // The scenes are bypassed here, so the settings that the normal start would provide are
        // set by hand.
        PackConfigMgr.Instance.Init(Pack(ServerType.Develop));
        var procedures = new SceneObject("Procedures").AddComponent<ProcedureComponent>();
        // ProcedureCodeInit is the only procedure configured and also the one to start with, so no
        // launch or resource step runs before it.
        procedures.Configure(typeof(ProcedureCodeInit), typeof(ProcedureCodeInit));
        // One error per metadata name means that all those loads have ended, so none can still
        // touch the flags while the test sets them.
        Pump(() => Errors.Count() == PatchedAssemblyList.Names.Count);
        var code = (ProcedureCodeInit)procedures.CurrentProcedure!;
        Assert.Equal(PatchedAssemblyList.Names, code.loadAotFlag.Keys);

        foreach (var name in PatchedAssemblyList.Names.Reverse())
        {
            // Checked before each flag is set, so on the last pass it proves that a single missing
            // flag still holds back the module load.
            Assert.DoesNotContain(Errors, e => e.Contains("Android/Game.Hotfix", StringComparison.Ordinal));
            code.loadAotFlag[name] = true;
            Host.Frame();
        }
        Pump(() => Errors.Any(e => e.Contains("Android/Game.Hotfix", StringComparison.Ordinal)));
        Host.Frames(5);

        // The exact match shows one load attempt for the hotfix module even though frames kept
        // running with all flags set. As that load fails, the second module is not asked for.
        Assert.Single(Errors, e => e == "fail load:Android/Game.Hotfix.dll.bytes");
        Assert.DoesNotContain(Errors, e => e.Contains("Assembly-CSharp", StringComparison.Ordinal));
    }

    private void BuildContent(Action<string>? tamper = null, int contentVersion = 1) =>
        BuildSampleContent(contentFolder, keys.PrivateKeyPem, tamper, contentVersion);

    /// <summary>The packaged record of these tests: no update flow, the test's signing key.</summary>
    private void PackageStartupConfig(string server, string appStoreUrl) => PackageConfig($$"""
        {
          "UseHotFix": false,
          "channelType": "Korea",
          "versionCode": 1020304,
          "ChinaChannelSDK": "Quick",
          "server": "{{server}}",
          "VersionCheckHosts": ["127.0.0.1"],
          "modulePublicKey": "{{keys.PublicKeyPem.ReplaceLineEndings("\\n")}}",
          "appStoreUrl": "{{appStoreUrl}}"
        }
        """);

    // Changes the staged content after the build step packed it, as a hostile network or disk would.
    private void Tamper(string staging, string how)
    {
        string Payload(string key) => Path.Combine(staging, key);
        string Signature(string key) => Payload(ModuleSignature.SignatureKeyOf(key));
        switch (how)
        {
            case "swapped":
                // Payload and signature move together, so each pair still belongs together and
                // only its place is wrong. The expected refusal shows that a signature is bound to
                // the key it was made for.
                Swap(Payload(HotfixKey), Payload(GameKey));
                Swap(Signature(HotfixKey), Signature(GameKey));
                break;
            case "no signature":
                File.Delete(Signature(HotfixKey));
                break;
            case "bad signature":
                var bytes = File.ReadAllBytes(Signature(GameKey));
                bytes[^1] ^= 0x01;
                File.WriteAllBytes(Signature(GameKey), bytes);
                break;
            case "no entry":
                // Validly signed for both places, but a module whose entry has another name.
                Resign(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "modules", "Content.SampleModule.dll")));
                break;
            case "not a module":
                Resign("signed, but no assembly"u8.ToArray());
                break;
            // A misspelt case name in the test data fails here instead of letting the test run on
            // untouched content.
            default:
                throw new ArgumentOutOfRangeException(nameof(how), how, null);
        }

        // Signs the bytes under each key with the test's private key and content version 1, so the
        // signature check passes and the refusal has to come from opening or entering the module.
        void Resign(byte[] module)
        {
            foreach (var key in new[] { HotfixKey, GameKey })
            {
                var (payload, signature) = ModuleSigning.Pack(module, key, 1, keys.PrivateKeyPem, 2048);
                File.WriteAllBytes(Payload(key), payload);
                File.WriteAllBytes(Signature(key), signature);
            }
        }

        static void Swap(string a, string b)
        {
            // The first file is held in memory because the copy on the next line overwrites it.
            var first = File.ReadAllBytes(a);
            File.Copy(b, a, overwrite: true);
            File.WriteAllBytes(b, first);
        }
    }

    // The launch screen is up long before the modules open, so the refusal's log line is what
    // says this start got there.
    private void PumpUntilRefused() => Pump(() => Errors.Any(e => e.Contains(" was refused: ", StringComparison.Ordinal)));

    /// <summary>
    /// Content, packaged record and preferences must be ready before this call, since loading the
    /// first scene sets the start in motion.
    /// </summary>
    private static void StartClient()
    {
        ClientScenes.Register(windowDialogs: false);
        Scenes.Load(ClientScenes.FirstScene);
    }

    /// <summary>
    /// Gives null until the client has created its procedure component and entered a procedure, so
    /// a pump that waits for a name simply goes on.
    /// </summary>
    private static string? CurrentProcedure() => GameEntry.Procedure?.CurrentProcedure?.GetType().FullName;

    /// <summary>The launch events in the order they were reported.</summary>
    private IEnumerable<string> StatisticsEvents() =>
        Logged.Where(l => l.Type == LogType.Warning && l.Text.StartsWith("Report event_name=", StringComparison.Ordinal))
            .Select(l => l.Text["Report event_name=".Length..].Trim('"'));
}
