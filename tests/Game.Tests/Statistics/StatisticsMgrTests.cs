/*
 * Checks what StatisticsMgr puts into a report, where it sends it and when it records an event as
 * already reported. A test sets up the package with Package, sends through Event or Mgr.Report,
 * and runs frames until the log shows that enough reports have settled. It then reads the JSON
 * object that Report filled in, the posts that the local service received, or the marks in
 * Preferences. The local service and the scripted peer are shared by the whole class, so the
 * constructor clears the service's faults and posts before each test. The fixed start time and
 * time zone in Options make the daily marks predictable.
 */
using System.Globalization;
using System.Net;
using System.Net.NetworkInformation;
using System.Text.Json;
using Engine.Device;
using Engine.Frames;
using Engine.Logging;
using Engine.Storage;
using LocalServices;
using TavPlugin.Data.Json;

namespace Game.Tests.Statistics;

public sealed class StatisticsMgrTests : NetworkTest, IClassFixture<LocalServicesFixture>, IClassFixture<TestPeer>
{
    // 20:00 UTC is already the next day in UTC+8, so a mark written in UTC would show.
    private static readonly HostOptions Options = new()
    {
        StartUtc = new DateTime(2026, 3, 1, 20, 0, 0, DateTimeKind.Utc),
        TimeZone = TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8"),
    };

    /// <summary>
    /// All five are funnel events: a launch report with one of these names claims first and
    /// daily_first, while a name such as tapped_banner does not.
    /// </summary>
    private static readonly string[] StartUpEvents = ["show_launch", "resources_init_begin", "resources_init_end", "code_init_begin", "code_init_end"];

    /// <summary>
    /// The order matters, because the payload test compares member names as a sequence.
    /// </summary>
    private static readonly string[] LaunchFields =
        ["platform", "ip", "country", "app_version", "device_id", "device_model", "network_type", "os_version", "register_channel"];

    private readonly LocalServicesFixture services;
    private readonly TestPeer peer;

    public StatisticsMgrTests(LocalServicesFixture services, TestPeer peer)
        : base(Options)
    {
        this.services = services;
        this.peer = peer;
        // xUnit builds a new instance of this class for each test but keeps the fixture, so a
        // fault switched on by an earlier test would otherwise still answer with 500.
        services.Host.Faults.Clear();
        services.Host.ClearPosts();
    }

    private static StatisticsMgr Mgr => StatisticsMgr.Instance!;

    private string LaunchAddress => services.StatisticsBase(ServiceDomain.First) + "reportInitProcessData";

    /// <summary>
    /// Fills in a complete default package, lets the caller change it, and only then hands it to
    /// PackConfigMgr, so an edit is in place before Init reads the package. The version code
    /// 1020304 is what the tests expect back as app_version.
    /// </summary>
    private static void Package(string launchUrl, Action<PackConfig>? edit = null)
    {
        var pack = new PackConfig
        {
            server = ServerType.Develop,
            launchUrls = [launchUrl],
            versionCode = 1020304,
            platformCode = PlatformCode.android,
            ZProduct = ZProductType.Z1,
            channelType = CChannelType.SELF,
        };
        edit?.Invoke(pack);
        PackConfigMgr.Instance.Init(pack);
        PackConfigMgr.Instance.DeviceID = "device-1";
    }

    /// <summary>
    /// Returns the same object that was passed to Report, which adds its fields to it in place;
    /// callers can therefore check the payload without waiting for a reply. The edit runs before
    /// event_name is added, so members from the edit come first in the key order.
    /// </summary>
    private static JObject Event(string name, StatisticsType type = StatisticsType.Launch, Action<JObject>? edit = null)
    {
        var json = new JObject();
        edit?.Invoke(json);
        json.Add("event_name", name);
        Mgr.Report(type, json);
        return json;
    }

    /// <summary>
    /// Counts finished reports by their warnings in the log, whether they succeeded or failed, as
    /// the tests have no callback to wait on. Rewording one of these messages in StatisticsMgr
    /// would leave UntilSettled waiting until its time runs out.
    /// </summary>
    private int Settled => Logged.Count(m => m.Type == LogType.Warning
        && (m.Text.StartsWith("统计上报成功", StringComparison.Ordinal) || m.Text.StartsWith("统计上报失败", StringComparison.Ordinal) || m.Text.Contains("上报失败,url:", StringComparison.Ordinal)));

    /// <summary>
    /// The count is a total since the test began, not the number of new reports: after waiting for
    /// 2, the next single report needs 3.
    /// </summary>
    private void UntilSettled(int count, double seconds = 15) => FramesUntil(() => Settled >= count, seconds);

    private static (bool First, bool Daily) Claims(JObject json) => (json["first"].AsBool(), json["daily_first"].AsBool());

    /// <summary>
    /// True if either mark exists, so a false result shows that both the lifetime mark and the
    /// daily mark are missing.
    /// </summary>
    private static bool Marked(string name) => Preferences.HasKey("StatisticsEvent_" + name) || Preferences.HasKey("StatisticsEventDaily_" + name);

    [Fact]
    public void The_start_ups_five_events_reach_the_service_and_are_marked_once_acknowledged()
    {
        var saved = CultureInfo.CurrentCulture;
        // A Buddhist-calendar culture with its own digits: marks and payloads must not follow it.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("th-TH");
        try
        {
            Package(LaunchAddress);
            Mgr.channelType = "SELF";
            foreach (var name in StartUpEvents)
                Event(name);
            // Waiting inside the try keeps the Thai culture in force while replies are handled and
            // marks are written, not just while the reports are built.
            UntilSettled(StartUpEvents.Length);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }

        var posts = services.Host.Posts;
        // Both sides are sorted because the requests may arrive in another order than they were
        // sent.
        Assert.Equal(StartUpEvents.Order(), posts.Select(p => p.EventName!).Order());
        foreach (var post in posts)
        {
            Assert.Equal(("reportInitProcessData", 200), (post.Endpoint, post.Status));
            using var body = JsonDocument.Parse(post.Body);
            var members = body.RootElement.EnumerateObject().Select(p => p.Name);
            Assert.Equal(["event_name", .. LaunchFields, "first", "daily_first"], members);
            Assert.Equal(1020304, body.RootElement.GetProperty("app_version").GetInt32());
            Assert.True(body.RootElement.GetProperty("first").GetBoolean());
            Assert.True(body.RootElement.GetProperty("daily_first").GetBoolean());
            Assert.Equal("SELF", body.RootElement.GetProperty("register_channel").GetString());
        }
        foreach (var name in StartUpEvents)
        {
            Assert.Equal(1, Preferences.GetInt("StatisticsEvent_" + name));
            // The clock starts at 20:00 UTC on 1 March, which is 04:00 on 2 March in UTC+8. A UTC
            // date would end in 01, and the Buddhist calendar would give the year 2569.
            Assert.Equal("2026-03-02", Preferences.GetString("StatisticsEventDaily_" + name));
        }
        Assert.DoesNotContain(Logged, m => m.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void First_and_daily_first_follow_the_acknowledged_marks_across_days()
    {
        Package(LaunchAddress);

        var fresh = Event("show_launch");
        // Sent before the first reply is handled, so no mark exists yet and this report claims
        // both firsts as well. Marks follow the acknowledgement, not the sending.
        var beforeReply = Event("show_launch");
        UntilSettled(2);
        var sameDay = Event("show_launch");
        UntilSettled(3);
        // 04:00 local on 2 March, then 01:00 on 3 March.
        Host.Clock.Advance(TimeSpan.FromHours(21).TotalSeconds);
        // The lifetime mark still stands but the daily mark names 2 March, hence (false, true).
        // Once this report is acknowledged the daily mark moves to 3 March and the next one claims
        // neither.
        var nextDay = Event("show_launch");
        UntilSettled(4);
        var nextDayAgain = Event("show_launch");

        Assert.Equal((true, true), Claims(fresh));
        Assert.Equal((true, true), Claims(beforeReply));
        Assert.Equal((false, false), Claims(sameDay));
        Assert.Equal((false, true), Claims(nextDay));
        Assert.Equal((false, false), Claims(nextDayAgain));
        Assert.Equal("2026-03-03", Preferences.GetString("StatisticsEventDaily_show_launch"));
    }

    /// <summary>
    /// Five ways to miss an acknowledgement: an HTTP 500, a 200 whose code is 500, a body that is
    /// not JSON, a code sent as the text "200" instead of a number, and a reply that does not come.
    /// </summary>
    public static TheoryData<string> Failures() => ["statistics-500", "code-500", "not-json", "code-text", "slow"];

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_report_that_is_not_acknowledged_marks_nothing(string failure)
    {
        var url = failure switch
        {
            "statistics-500" => LaunchAddress,
            "code-500" => peer.Reply("/stats/code-500", 200, "{\"code\":500}"),
            "not-json" => peer.Reply("/stats/not-json", 200, "<html>busy</html>"),
            "code-text" => peer.Reply("/stats/code-text", 200, "{\"code\":\"200\"}"),
            _ => peer.Hang("/stats/slow"),
        };
        // The other cases get their bad reply from the peer; this one makes the real local service
        // fail.
        if (failure == "statistics-500")
            services.Host.Faults.Enable(ServiceFault.Statistics500);
        Package(url);

        Event("resources_init_end");
        // The held request settles only when the client gives up on it, so this wait is longer
        // than the default 15 seconds.
        UntilSettled(1, seconds: 20);
        var again = Event("resources_init_end");

        Assert.False(Marked("resources_init_end"));
        // With nothing marked, the same event claims both firsts again on the next try.
        Assert.Equal((true, true), Claims(again));
        Assert.DoesNotContain(Logged, m => m.Type is LogType.Error or LogType.Exception);
    }

    /// <summary>
    /// Only the Korea channel reports its koreaChannel name; the other rows set one too, and it
    /// must be ignored. They join platform and product instead, as in "ios_Z3". The value 7 has no
    /// name in the enum, so it is written as its number, giving "7_Z2".
    /// </summary>
    [Theory]
    [InlineData(CChannelType.SELF, KoreaChannel.Android, PlatformCode.android, ZProductType.Z1, "android_Z1")]
    [InlineData(CChannelType.GOOGLE, KoreaChannel.iOS, PlatformCode.ios, ZProductType.Z3, "ios_Z3")]
    [InlineData(CChannelType.Korea, KoreaChannel.Android_OneStore, PlatformCode.android, ZProductType.Z1, "Android_OneStore")]
    [InlineData(CChannelType.SELF, KoreaChannel.Android, (PlatformCode)7, ZProductType.Z2, "7_Z2")]
    public void The_platform_names_the_korea_channel_or_the_platform_and_product(CChannelType channel, KoreaChannel korea, PlatformCode platform, ZProductType product, string expected)
    {
        Package("", p =>
        {
            p.channelType = channel;
            p.koreaChannel = korea;
            p.platformCode = platform;
            p.ZProduct = product;
        });

        Assert.Equal(expected, Event("show_launch")["platform"].AsString());
    }

    /// <summary>
    /// Only the carrier network has its own label; having no connection is reported as Wifi too.
    /// </summary>
    [Theory]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, "流量")]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, "Wifi")]
    [InlineData(NetworkReachability.NotReachable, "Wifi")]
    public void The_network_type_says_whether_the_carrier_is_used(NetworkReachability reachability, string expected)
    {
        Package("");
        Application.internetReachabilityOverride = reachability;

        Assert.Equal(expected, Event("show_launch")["network_type"].AsString());
    }

    [Fact]
    public void Launch_fields_replace_the_callers_own_in_place_and_only_funnel_events_claim_first()
    {
        Package("");
        SystemInfo.overrides.deviceModel = "Phone X";
        SystemInfo.overrides.operatingSystem = "Android OS 14";
        Mgr.channelType = "GOOGLE";

        var own = Event("tapped_banner", edit: j => j.Add("platform", "mine"));

        // The caller's platform keeps its first position but gets the real value, which shows that
        // the field is overwritten in place and not removed and added again. There is no first or
        // daily_first at the end, as tapped_banner is not a funnel event.
        Assert.Equal(["platform", "event_name", "ip", "country", "app_version", "device_id", "device_model", "network_type", "os_version", "register_channel"], own.Keys);
        Assert.Equal("android_Z1", own["platform"].AsString());
        Assert.Equal(1020304, own["app_version"].AsInt());
        Assert.Equal(("device-1", "Phone X", "Android OS 14", "GOOGLE"),
            (own["device_id"].AsString(), own["device_model"].AsString(), own["os_version"].AsString(), own["register_channel"].AsString()));
        Assert.DoesNotContain(Logged, m => m.Text.StartsWith("统计上报", StringComparison.Ordinal));

        var game = new JObject { ["event_name"] = "level_up", ["distinct_id"] = "u1" };
        Mgr.Report(StatisticsType.Basic, game);
        // A Basic report gets none of the launch fields; it gains only report_uid, derived from
        // its distinct_id.
        Assert.Equal(["event_name", "distinct_id", "report_uid"], game.Keys);
    }

    [Fact]
    public void Launch_events_go_to_the_packaged_address_and_others_wait_for_the_per_server_configuration()
    {
        Package(LaunchAddress);

        Event("show_launch");
        // No per-server configuration exists yet, so this report is not sent, and the check below
        // shows that it is not delivered later either.
        Mgr.Report(StatisticsType.Basic, new JObject { ["event_name"] = "early" });
        UntilSettled(1);
        Host.Frames(3);

        // From here on launch events use the configured address as well: resources_init_end must
        // arrive at the second domain, not at the packaged address.
        ConfigUtility.Network = new NetworkConfig { statisticss = [services.StatisticsBase(ServiceDomain.Second)] };
        Event("resources_init_end");
        foreach (var type in new[] { StatisticsType.Basic, StatisticsType.Guide, StatisticsType.MainLine, StatisticsType.Other })
            Mgr.Report(type, new JObject { ["event_name"] = "late_" + type });
        // One report from before the configuration plus five after it; the early Basic report adds
        // nothing to the count.
        UntilSettled(6);

        var posts = services.Host.Posts;
        Assert.Equal((ServiceDomain.First, "reportInitProcessData"), posts.Where(p => p.EventName == "show_launch").Select(p => (p.Domain, p.Endpoint)).Single());
        Assert.DoesNotContain(posts, p => p.EventName == "early");
        // Arrival order is not fixed, so the posts are sorted first: the launch endpoint leads,
        // then the others by their place in the list of names. Each type has its own endpoint,
        // with Other going to dataReport.
        Assert.Equal(
            [("resources_init_end", "reportInitProcessData"), ("late_Basic", "reportBasicInfoData"), ("late_Guide", "reportFreshmanGuideData"),
                ("late_MainLine", "reportMainStageData"), ("late_Other", "dataReport")],
            posts.Where(p => p.Domain == ServiceDomain.Second).Select(p => (p.EventName!, p.Endpoint)).OrderBy(p => p.Item2 == "reportInitProcessData" ? 0 : 1).ThenBy(p => Array.IndexOf(["late_Basic", "late_Guide", "late_MainLine", "late_Other"], p.Item1)));
    }

    [Fact]
    public void Game_events_with_a_distinct_id_carry_one_link_id_per_run()
    {
        Package("");
        ConfigUtility.Network = new NetworkConfig { statisticss = [""] };

        // Sends one event of the given type and returns the report_uid that Report added, or the
        // fallback when it added none.
        string Link(StatisticsType type)
        {
            var json = new JObject { ["event_name"] = "guide_step", ["distinct_id"] = "u1" };
            Mgr.Report(type, json);
            return json["report_uid"].IsNone ? "" : json["report_uid"].AsString()!;
        }

        var first = Link(StatisticsType.Guide);
        var second = Link(StatisticsType.Other);
        Mgr.CleanReportUID();
        var renewed = Link(StatisticsType.Guide);

        // The id is the distinct_id, here u1, followed by 16 lowercase hex digits. It is shared by
        // the Guide and Other types and stays the same until CleanReportUID is called.
        Assert.Matches("^u1[0-9a-f]{16}$", first);
        Assert.Equal(first, second);
        Assert.Matches("^u1[0-9a-f]{16}$", renewed);
        Assert.NotEqual(first, renewed);
        // A launch report gets no report_uid, even when it carries a distinct_id.
        Assert.Equal("", Link(StatisticsType.Launch));
    }

    [Fact]
    public void A_configuration_without_an_address_for_the_server_type_drops_the_event()
    {
        Package("unused", p => p.server = ServerType.ChinaUat);

        Event("show_launch");
        ConfigUtility.Network = new NetworkConfig();
        Mgr.Report(StatisticsType.Basic, new JObject { ["event_name"] = "b" });

        // One message per dropped report: the launch event before any configuration is set, and
        // the Basic event with a configuration that holds no addresses.
        Assert.Equal(2, Logged.Count(m => m.Text == "统计上报：当前服务器类型没有统计地址"));
    }

    public static TheoryData<string, string> Interfaces() => new()
    {
        // interfaces as "type:address,address;..." and the address picked
        { "Ethernet:192.168.1.5,fe80::1", "fe80::1" },
        { "Ethernet:10.0.0.2", "10.0.0.2" },
        { "Loopback:127.0.0.1;Wireless80211:192.168.0.9", "" },
        { "Ethernet:;Ethernet:10.1.1.1;Ethernet:10.2.2.2", "10.1.1.1" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(Interfaces))]
    public void The_local_address_comes_from_the_first_ethernet_interface_that_has_one(string interfaces, string expected)
    {
        var list = interfaces.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(entry =>
        {
            var (kind, addresses) = (entry.Split(':', 2)[0], entry.Split(':', 2)[1]);
            return (Enum.Parse<NetworkInterfaceType>(kind), addresses.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(IPAddress.Parse));
        });

        Assert.Equal(expected, StatisticsMgr.PickAddress(list));
    }
}
