/*
 * Checks that the addresses in Constant.Config are built on each read from ConfigUtility.Network
 * and the effective server, and that the sound setting names agree with their formats. The address
 * tests first give PackConfigMgr a record, which fixes the effective server, and then assign a
 * NetworkConfig whose arrays are indexed by that server's number. One test assigns no
 * configuration and expects the read to throw.
 */
using System.Globalization;
using Game.Tests.Boot;

namespace Game.Tests.Define;

public sealed class ConstantTests : BootTest
{
    /// <summary>
    /// Each address is wrapped in a delegate because the data is built before the test body runs;
    /// reading it here would throw for lack of a configuration.
    /// </summary>
    public static TheoryData<string, Func<string>> ApiAddresses => new()
    {
        { "game/auth/token/", () => Constant.Config.UrlLogin },
        { "user/cancel/sign/out/", () => Constant.Config.UrlCancelLogOff },
        { "server/area/list", () => Constant.Config.UrlServerList },
        { "gate/address", () => Constant.Config.UrlGateAddress },
        { "player/create", () => Constant.Config.UrlCreatePlayer },
        { "real/name/verify/", () => Constant.Config.UrlBindIdCard },
        { "game/auth/clientVersion", () => Constant.Config.UrlVersionCheck },
        { "zone/find", () => Constant.Config.UrlGetWorldSeason },
    };

    [Theory]
    [MemberData(nameof(ApiAddresses))]
    public void Api_addresses_follow_the_server_host_of_the_loaded_configuration(string path, Func<string> address)
    {
        // Develop is number 0 and so reads the first host. The host brings its own trailing slash
        // and the path is appended as it is.
        PackConfigMgr.Instance.Init(Pack(ServerType.Develop));
        ConfigUtility.Network = new NetworkConfig { serverHosts = ["https://dev.example/api/"] };
        Assert.Equal("https://dev.example/api/" + path, address());

        // Read again on every use: a later configuration takes over.
        ConfigUtility.Network = new NetworkConfig { serverHosts = ["https://other.example/"] };
        Assert.Equal("https://other.example/" + path, address());
    }

    [Fact]
    public void The_service_addresses_are_those_of_the_effective_server()
    {
        // SoutheastAsiaTest is number 1, so each array must give its second entry. The letters
        // differ per array, so two properties that swapped their arrays would show up.
        PackConfigMgr.Instance.Init(Pack(ServerType.SoutheastAsiaTest));
        ConfigUtility.Network = new NetworkConfig
        {
            notices = ["n0", "n1"],
            surveys = ["s0", "s1"],
            services = ["v0", "v1"],
            serviceChecks = ["c0", "c1"],
            serviceCheckLoopChecks = ["l0", "l1"],
            serverCloseNotice = ["x0", "x1"],
        };

        Assert.Equal(["n1", "s1", "v1", "c1", "l1", "x1"], new[]
        {
            Constant.Config.NoticeUrl, Constant.Config.SurveyUrl, Constant.Config.ServiceUrl,
            Constant.Config.ServiceCheckUrl, Constant.Config.ServiceCheckLoopCheckUrl, Constant.Config.ServerCloseNotice,
        });
    }

    [Fact]
    public void An_address_read_before_the_configuration_is_loaded_says_so()
    {
        // The read must fail with a message that names the cause, not with a null reference. This
        // relies on Network being unset when the test starts.
        var error = Assert.Throws<InvalidOperationException>(() => Constant.Config.UrlLogin);
        Assert.Contains("before the per-server configuration is loaded", error.Message, StringComparison.Ordinal);
    }

    // The sound extension stores its group settings under the format; the named group settings must be the same keys.
    [Theory]
    [InlineData("Music", Constant.Setting.MusicMuted, Constant.Setting.MusicVolume)]
    [InlineData("Sound", Constant.Setting.SoundMuted, Constant.Setting.SoundVolume)]
    [InlineData("UISound", Constant.Setting.UISoundMuted, Constant.Setting.UISoundVolume)]
    public void The_group_formats_give_the_named_group_settings(string group, string muted, string volume)
    {
        // With the group "Music" the format has to yield "Setting.MusicMuted". If the two drifted
        // apart, a choice stored through the sound extension would not be found under the named
        // constant.
        Assert.Equal(muted, string.Format(CultureInfo.InvariantCulture, Constant.Setting.SoundGroupMuted, group));
        Assert.Equal(volume, string.Format(CultureInfo.InvariantCulture, Constant.Setting.SoundGroupVolume, group));
    }
}
