/*
 * Checks how the game settles which server it talks to. ConfigUtility picks the selected server
 * from a stored override and the packaged record, PackConfigMgr holds that record and presets the
 * CDN path, and NetworkConfig derives the effective server and its addresses from both. The tests
 * write their input into preferences, saved flags or shipped content, make the call, and then read
 * static state such as ConfigUtility.server and SecondHostProvider. Because PackConfigMgr keeps
 * the first record it is given, tests that call Init need a manager that holds none yet.
 */
using Engine.Storage;
using Framework.SaveFiles;
using Game.Tests.Boot;

namespace Game.Tests.Config;

public sealed class ConfigTests : BootTest
{
    /// <summary>
    /// Feeds the enum's own values to the theory, so a server type added later is tested without an
    /// edit here and is expected to be unstable until its number joins the list.
    /// </summary>
    public static TheoryData<ServerType> AllServerTypes() => [.. Enum.GetValues<ServerType>()];

    /// <summary>
    /// Without force, a stored number that is non-zero and names a server wins over the packaged
    /// type: 5 turns KoreaRelease into SoutheastAsiaStable. The number 99 names none, so the
    /// packaged type stays and the stored value is reset to 0. With force the given type wins and
    /// its own number is stored, as 11 for ChinaUat.
    /// </summary>
    [Theory]
    // stored override, packaged type, forced → selected type, stored value afterwards
    [InlineData(null, ServerType.KoreaRelease, false, ServerType.KoreaRelease, 0)]
    [InlineData(0, ServerType.KoreaRelease, false, ServerType.KoreaRelease, 0)]
    [InlineData(5, ServerType.KoreaRelease, false, ServerType.SoutheastAsiaStable, 5)]
    [InlineData(11, ServerType.Develop, false, ServerType.ChinaUat, 11)]
    [InlineData(99, ServerType.KoreaRelease, false, ServerType.KoreaRelease, 0)]
    [InlineData(5, ServerType.ChinaUat, true, ServerType.ChinaUat, 11)]
    [InlineData(5, ServerType.Develop, true, ServerType.Develop, 0)]
    [InlineData(null, ServerType.ChinaTest, true, ServerType.ChinaTest, 14)]
    public void Stored_server_type_overrides_the_packaged_one_only_when_non_zero(
        int? stored, ServerType given, bool force, ServerType selected, int storedAfter)
    {
        // A null row leaves the key absent, which is the state of a first start.
        if (stored is { } value)
            Preferences.SetInt(ConfigUtility.ServerTypeKey, value);

        ConfigUtility.SetAndSaveServerType(given, force);

        Assert.Equal(selected, ConfigUtility.server);
        // The default of -100 tells an absent key from a stored 0, so the rows that expect 0 also
        // prove that the key was written.
        Assert.Equal(storedAfter, Preferences.GetInt(ConfigUtility.ServerTypeKey, -100));
        // The selection is logged on the unforced path; a forced call must leave no such line.
        Assert.Equal(!force, Infos.Contains("CurSever:" + selected));
    }

    /// <summary>
    /// Develop has the number 0, which is also the mark for "no override". The forced call stores
    /// 0, so the next unforced call finds nothing to honour and takes the packaged KoreaRelease.
    /// </summary>
    [Fact]
    public void Forcing_develop_reads_as_no_override_at_the_next_start()
    {
        ConfigUtility.SetAndSaveServerType(ServerType.Develop, force: true);

        ConfigUtility.SetAndSaveServerType(ServerType.KoreaRelease, force: false);

        Assert.Equal(ServerType.KoreaRelease, ConfigUtility.server);
    }

    [Theory]
    [MemberData(nameof(AllServerTypes))]
    public void Stable_set_is_exactly_the_release_and_review_servers(ServerType server)
    {
        // These are the enum's numeric values, for example 5 for SoutheastAsiaStable. The same
        // numbers are kept in preferences and in the configuration JSON, so renumbering the enum
        // would change more than this list.
        int[] stable = [2, 5, 6, 7, 8, 12, 13];
        Assert.Equal(stable.Contains((int)server), NetworkConfig.IsStableServer(server));
        // The ConfigUtility property takes no argument and judges the selected server, so that has
        // to be set first.
        ConfigUtility.server = server;
        Assert.Equal(stable.Contains((int)server), ConfigUtility.IsStableServer);
    }

    /// <summary>
    /// The saved flag can only lower a stable server to a test one. ChinaTest and None are unstable
    /// with the flag off, so they show that its absence does not raise them.
    /// </summary>
    [Theory]
    [InlineData(ServerType.KoreaRelease, false, true)]
    [InlineData(ServerType.KoreaRelease, true, false)]
    [InlineData(ServerType.ChinaRelease, true, false)]
    [InlineData(ServerType.ChinaTest, false, false)]
    [InlineData(ServerType.None, false, false)]
    public void Saved_test_flag_makes_a_stable_package_count_as_a_test_one(ServerType server, bool flagUat, bool stable)
    {
        // Must be saved before the first IsStableServer call, because the record keeps the answer
        // it reads then.
        SaveFile.Save("FLAG_UAT", flagUat);
        var pack = Pack(server);

        Assert.Equal(stable, pack.IsStableServer());

        // Read once per loaded record: a later change of the saved flag is not seen.
        SaveFile.Save("FLAG_UAT", !flagUat);
        Assert.Equal(stable, pack.IsStableServer());
        // For a server that is not stable by type the flag is never looked up, so flagUAT stays
        // null instead of false.
        Assert.Equal(NetworkConfig.IsStableServer(server) ? flagUat : null, pack.flagUAT);
    }

    [Fact]
    public void Init_on_a_test_server_presets_the_uat_path_and_keeps_the_first_record()
    {
        // Init already asks the record for its stability, so the flag has to be in place before
        // it. It makes the KoreaRelease package count as a test one, which is why the path is
        // preset to Uat.
        SaveFile.Save("FLAG_UAT", true);
        var first = Pack(ServerType.KoreaRelease);

        PackConfigMgr.Instance.Init(first);
        PackConfigMgr.Instance.Init(Pack(ServerType.ChinaTest));

        Assert.Same(first, PackConfigMgr.Instance.PackConfig);
        Assert.True(SecondHostProvider.NeedReplace);
        Assert.Equal(("/Release/", "/Uat/"), (SecondHostProvider.ReplaceOriginStr, SecondHostProvider.ReplaceResultStr));
        Assert.Single(Infos, "[CDN路径] PackConfig 初始化：非 Stable 环境，预置为 Uat。server=KoreaRelease");
        // The lowered stability also reaches the network configuration: serverTest is chosen
        // although KoreaRelease is a stable type.
        var network = new NetworkConfig { serverStable = ServerType.KoreaRelease, serverTest = ServerType.KoreaTest };
        Assert.Equal(ServerType.KoreaTest, network.Server);
    }

    /// <summary>
    /// With a stable record NeedReplace stays false; the log line states that the path waits for
    /// the version.json check.
    /// </summary>
    [Fact]
    public void Init_on_a_stable_server_leaves_the_path_alone()
    {
        PackConfigMgr.Instance.Init(Pack(ServerType.ChinaRelease));

        Assert.False(SecondHostProvider.NeedReplace);
        Assert.Single(Infos, "[CDN路径] PackConfig 初始化：Stable 环境，暂不替换路径，等待 version.json 校验。server=ChinaRelease");
    }

    /// <summary>
    /// The packaged record's stability chooses the field, and None in that field falls back to the
    /// packaged type. In the third row ChinaTest reads serverTest, finds None and stays ChinaTest,
    /// although serverStable names a server.
    /// </summary>
    [Theory]
    // packaged, serverStable, serverTest → effective
    [InlineData(ServerType.KoreaRelease, ServerType.None, ServerType.KoreaTest, ServerType.KoreaRelease)]
    [InlineData(ServerType.KoreaRelease, ServerType.KoreaReview, ServerType.KoreaTest, ServerType.KoreaReview)]
    [InlineData(ServerType.ChinaTest, ServerType.ChinaRelease, ServerType.None, ServerType.ChinaTest)]
    [InlineData(ServerType.ChinaTest, ServerType.ChinaRelease, ServerType.ChinaUat, ServerType.ChinaUat)]
    public void Effective_server_follows_the_packaged_stability_not_the_override(
        ServerType packaged, ServerType serverStable, ServerType serverTest, ServerType effective)
    {
        PackConfigMgr.Instance.Init(Pack(packaged));
        // No row expects this server, so an effective server taken from the selection would fail
        // each of them.
        ConfigUtility.server = ServerType.SoutheastAsiaTest;
        var network = new NetworkConfig { serverStable = serverStable, serverTest = serverTest };

        Assert.Equal(effective, network.Server);
    }

    /// <summary>
    /// The address arrays are indexed by the server's number: Develop is 0 and SoutheastAsiaTest is
    /// 1. Giving the effective and the selected server different numbers shows which one each
    /// property uses.
    /// </summary>
    [Fact]
    public void Urls_are_read_by_the_effective_server_and_the_bind_url_by_the_selected_one()
    {
        PackConfigMgr.Instance.Init(Pack(ServerType.Develop));
        ConfigUtility.server = ServerType.SoutheastAsiaTest;
        var network = new NetworkConfig
        {
            serverHosts = ["dev.host", "sea.host"],
            statisticss = ["dev.stats", "sea.stats"],
            bindUrls = ["dev.bind", "sea.bind"],
            directSeverName = "mine",
        };

        Assert.Equal("dev.stats", network.StatisticsUrl);
        Assert.Equal("sea.bind", network.BindUrl);
        Assert.Equal("dev.host", network.ServerHost);
        Assert.True(network.IsDirectServer);
        // A direct server name alone does not change the host; ServerHost was still dev.host
        // above. The name takes over once this table has an entry for it.
        NetworkConfig.DirectServerHosts["mine"] = "10.0.0.7";
        try
        {
            Assert.Equal("10.0.0.7", network.ServerHost);
        }
        finally
        {
            // The table is static, so an entry left behind would reach later tests even when the
            // assertion fails.
            NetworkConfig.DirectServerHosts.Clear();
        }
        Assert.False(new NetworkConfig().IsDirectServer);
    }

    /// <summary>
    /// An empty and a null suffix must both drop the whole segment, so that no double slash appears
    /// before Version.
    /// </summary>
    [Theory]
    [InlineData("", "https://h.example/Version/version.json")]
    [InlineData(null, "https://h.example/Version/version.json")]
    [InlineData("cn", "https://h.example/cn/Version/version.json")]
    public void Version_check_url_puts_the_suffix_between_host_and_path(string? suffix, string url)
    {
        Assert.Equal(url, PackConfig.GetVersionCheckUrl("h.example", suffix));
    }

    /// <summary>
    /// The first digit stands alone, then up to three pairs follow from the left, each without its
    /// leading zero. So 1100100 splits into 1, 10, 01, 00 and gives V1.10.1.0. An unpaired last
    /// digit is dropped, as the 6 of 123456, and so are digits after the third pair, as the 647 of
    /// 2147483647. A negative code comes back as plain text without the V.
    /// </summary>
    [Theory]
    [InlineData(1020304, "V1.2.3.4")]
    [InlineData(1100100, "V1.10.1.0")]
    [InlineData(1101000, "V1.10.10.0")]
    [InlineData(1000000, "V1.0.0.0")]
    [InlineData(0, "V0")]
    [InlineData(7, "V7")]
    [InlineData(12, "V1")]
    [InlineData(123, "V1.23")]
    [InlineData(103, "V1.3")]
    [InlineData(12345, "V1.23.45")]
    [InlineData(123456, "V1.23.45")]
    [InlineData(2147483647, "V2.14.74.83")]
    [InlineData(-5, "-5")]
    public void Version_code_reads_as_V_and_dotted_groups_of_its_digits(int code, string text)
    {
        Assert.Equal(text, LaunchForm.VersionCodeToStr(code));
    }

    [Fact]
    public void Packaged_record_is_read_from_its_file_and_fixes_the_server_type()
    {
        // Enums may be given by name or by number. ZProductType is left out and must come back as
        // Z1. The first eight hosts are fillers, so v8.example proves that KoreaRelease reads
        // index 8.
        PackageConfig("""
            {
              "server": "KoreaRelease",
              "channelType": "Korea",
              "versionCode": 1020304,
              "VersionCheckHosts": ["0", "1", "2", "3", "4", "5", "6", "7", "v8.example"],
              "ChinaChannelSDK": 0
            }
            """);
        // A stored 0 means no override, so the packaged server has to win.
        Preferences.SetInt(ConfigUtility.ServerTypeKey, 0);

        ConfigUtility.LoadPackConfig();

        var pack = PackConfigMgr.Instance.PackConfig!;
        Assert.Equal((CChannelType.Korea, 1020304, EnumChinaChannelSDKType.None, ZProductType.Z1), (pack.channelType, pack.versionCode, pack.ChinaChannelSDK, pack.ZProduct));
        Assert.Equal("v8.example", pack.VersionHost);
        Assert.Equal(ServerType.KoreaRelease, ConfigUtility.server);
        Assert.Contains("CurSever:KoreaRelease", Infos);
        Assert.Equal("Korea", pack.GetChannelName());
    }

    [Fact]
    public void Missing_packaged_record_is_a_build_fault()
    {
        // Nothing was packaged in this test, and loading must throw rather than go on with an
        // empty record.
        Assert.Throws<InvalidOperationException>(ConfigUtility.LoadPackConfig);
    }

    [Fact]
    public void Game_configs_store_the_effective_server_and_call_back_without_waiting_for_the_resource_record()
    {
        AllowLoggedError("fail load:Scriptable/ResConfig.asset");
        PackConfigMgr.Instance.Init(Pack(ServerType.ChinaRelease));
        // Ships the network configuration alone, so the resource record fails to load. Number 13
        // is ChinaReview.
        ShipContent((ConfigUtility.NetworkConfigKey, """{ "serverStable": 13 }"""));
        var calls = 0;

        ConfigUtility.LoadGameConfigs(() =>
        {
            // Network has to be assigned before the callback runs, since callers use it there.
            Assert.NotNull(ConfigUtility.Network);
            calls++;
        });
        // Waits for both the callback and the error, because the test assumes no order between the
        // two loads.
        Pump(() => calls > 0 && Errors.Any());

        Assert.Equal(1, calls);
        // The packaged ChinaRelease is stable, so serverStable gives ChinaReview. That effective
        // server becomes the selected one and is stored as the override for the next start.
        Assert.Equal(ServerType.ChinaReview, ConfigUtility.server);
        Assert.Equal((int)ServerType.ChinaReview, Preferences.GetInt(ConfigUtility.ServerTypeKey));
        Assert.Null(ConfigUtility.Res);
        Assert.Contains("fail load:Scriptable/ResConfig.asset", Errors);
    }

    [Fact]
    public void Game_configs_that_fail_to_load_never_call_back()
    {
        AllowLoggedError("fail load:Scriptable/NetworkConfig.asset");
        AllowLoggedError("fail load:Scriptable/ResConfig.asset");
        // Content exists but holds neither configuration, so both loads fail on a missing key.
        ShipContent(("Other/unrelated.txt", "x"));
        var called = false;

        ConfigUtility.LoadGameConfigs(() => called = true);
        // Two errors mean that both loads have ended; before that, a callback that had not run
        // would prove nothing.
        Pump(() => Errors.Count() == 2);

        Assert.False(called);
        Assert.Null(ConfigUtility.Network);
        Assert.Contains("fail load:Scriptable/NetworkConfig.asset", Errors);
    }
}
