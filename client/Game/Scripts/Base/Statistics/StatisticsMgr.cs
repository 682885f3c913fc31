using System.Collections;
using System.Collections.ObjectModel;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Engine;
using Engine.Device;
using Engine.Logging;
using Engine.Networking;
using Engine.Storage;
using TavPlugin.Data.Json;

namespace Game;

/// <summary>
/// The one way the client sends statistics events: launch-funnel events from the start-up and
/// the loading bar, game events from the game modules. Each event is posted once, without
/// retries, as JSON to the statistics service; an acknowledged funnel event is marked in the
/// stored preferences so that later reports of it are no longer "first". Lives for the whole
/// process; main thread only.
/// </summary>
public sealed class StatisticsMgr : MonoSingleton<StatisticsMgr>
{
    /// <summary>The funnel events that carry "first" and "daily_first".</summary>
    public static readonly IReadOnlySet<string> EventsNeedFirstParam = new ReadOnlySet<string>(new HashSet<string>(StringComparer.Ordinal)
    {
        "show_launch", "resources_init_begin", "resources_init_end", "code_init_begin", "code_init_end",
        "preload_start", "preload_end", "show_loginform", "select_login_method", "get_gate_address",
        "register_new_account", "sdk_login_success", "sdk_login_fail", "login_success", "show_notice",
        "close_notice", "get_server_list", "create_character", "start_game_loading", "init_local_scripts",
        "loading_reach_40", "loading_reach_80", "finish_enter_game",
    });

    private const string EventPrefsPrefix = "StatisticsEvent_";
    private const string EventDailyPrefsPrefix = "StatisticsEventDaily_";
    private const int PostTimeoutSeconds = 6;
    private const int AcceptedCode = 200;

    private static readonly (StatisticsType Type, string Path)[] Paths =
    [
        (StatisticsType.Launch, "reportInitProcessData"),
        (StatisticsType.Basic, "reportBasicInfoData"),
        (StatisticsType.Guide, "reportFreshmanGuideData"),
        (StatisticsType.MainLine, "reportMainStageData"),
        (StatisticsType.Other, "dataReport"),
    ];

    /// <summary>The register channel sent as "register_channel"; set by the launcher before the first report.</summary>
    public string channelType = string.Empty;

    private Dictionary<StatisticsType, string> urlMap = [];
    private ServerType lastServerType;
    private string report_uid = string.Empty;

    private static PackConfig Pack => PackConfigMgr.Instance.Loaded;

    /// <summary>The launch address: the packaged one until the per-server configuration is loaded.</summary>
    private static string? LaunchUrl =>
        ConfigUtility.Network is { } network
            ? network.StatisticsUrl + PathOf(StatisticsType.Launch)
            : Pack.LaunchUrl;

    /// <summary>
    /// Sends an event. A <see cref="StatisticsType.Launch"/> event gets the device and build
    /// fields, and, for a funnel event, "first" and "daily_first". <paramref name="reportToTD"/>
    /// has no effect. An event of a wrong member kind (a null "event_name") throws the JSON
    /// library's type error; a device that cannot list its network does not stop the report.
    /// </summary>
    public void Report(StatisticsType type, JObject json, bool reportToTD = true)
    {
        ArgumentNullException.ThrowIfNull(json);
        if (type == StatisticsType.Launch)
        {
            var pack = Pack;
            json.Add("platform", GetPlatform());
            json.Add("ip", GetLocalIPAddress());
            json.Add("country", CurrentCountry());
            json.Add("app_version", pack.versionCode);
            json.Add("device_id", PackConfigMgr.Instance.DeviceID);
            json.Add("device_model", SystemInfo.deviceModel);
            json.Add("network_type", Application.internetReachability == NetworkReachability.ReachableViaCarrierDataNetwork ? "流量" : "Wifi");
            json.Add("os_version", SystemInfo.operatingSystem);
            json.Add("register_channel", channelType);
            var name = json["event_name"];
            if (!name.IsNone && name.AsString() is { } eventName && EventsNeedFirstParam.Contains(eventName))
            {
                json.Add("first", !IsEventReported(eventName));
                json.Add("daily_first", !IsEventReportedToday(eventName));
            }
            Log.Warning("Report event_name=" + name);
        }
        ReportGame(type, json, reportToTD);
    }

    /// <summary>
    /// Picks the address by <paramref name="type"/>, adds "report_uid" to a non-launch event with
    /// "distinct_id" and starts the post. Events other than launch ones are dropped until the
    /// per-server configuration is loaded. <paramref name="reportToTD"/> has no effect.
    /// </summary>
    public void ReportGame(StatisticsType type, JObject json, bool reportToTD = true)
    {
        ArgumentNullException.ThrowIfNull(json);
        string? url;
        try
        {
            TryInit();
        }
        catch (ArgumentOutOfRangeException)
        {
            // A configuration without an entry for the server type: statistics are not worth stopping the start-up for.
            Log.Warning("统计上报：当前服务器类型没有统计地址");
            return;
        }
        if (type == StatisticsType.Launch)
        {
            try
            {
                url = LaunchUrl;
            }
            catch (ArgumentOutOfRangeException)
            {
                Log.Warning("统计上报：当前服务器类型没有统计地址");
                return;
            }
        }
        else
        {
            var distinct = json["distinct_id"];
            if (!distinct.IsNone)
                json.Add("report_uid", distinct.AsString() + GenReportUDID());
            url = urlMap.GetValueOrDefault(type);
        }
        if (string.IsNullOrEmpty(url))
            return;
        StartStep(Server(url, json));
    }

    /// <summary>Forgets the id that links this run's game events, so that the next one gets a new one.</summary>
    public void CleanReportUID() => report_uid = string.Empty;

    /// <summary>
    /// The address of the first Ethernet-type interface that has one (its IPv6 address when it
    /// has both), or "". A device that refuses to list its interfaces gives "".
    /// </summary>
    public static string GetLocalIPAddress()
    {
        try
        {
            return PickAddress(NetworkInterface.GetAllNetworkInterfaces()
                .Select(nic => (nic.NetworkInterfaceType, nic.GetIPProperties().UnicastAddresses.Select(u => u.Address))));
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or InvalidOperationException)
        {
            Log.Warning("统计上报：无法读取网络接口, " + e.Message);
            return string.Empty;
        }
    }

    internal static string PickAddress(IEnumerable<(NetworkInterfaceType Type, IEnumerable<IPAddress> Addresses)> interfaces)
    {
        var result = string.Empty;
        foreach (var (kind, addresses) in interfaces)
        {
            if (kind != NetworkInterfaceType.Ethernet)
                continue;
            var list = addresses.ToList();
            if (list.Find(a => a.AddressFamily == AddressFamily.InterNetwork) is { } v4)
                result = v4.ToString();
            if (list.Find(a => a.AddressFamily == AddressFamily.InterNetworkV6) is { } v6)
                result = v6.ToString();
            if (result.Length > 0)
                break;
        }
        return result;
    }

    private static string PathOf(StatisticsType type) => Array.Find(Paths, p => p.Type == type).Path;

    private static string CurrentCountry()
    {
        try
        {
            return RegionInfo.CurrentRegion.TwoLetterISORegionName;
        }
        catch (ArgumentException)
        {
            // A culture without a region (the invariant one on a bare system).
            return string.Empty;
        }
    }

    private void TryInit()
    {
        if (ConfigUtility.Network is not { } network)
            return;
        var server = network.Server;
        if (server == lastServerType && urlMap.Count > 0)
            return;
        lastServerType = server;
        var statistics = network.StatisticsUrl;
        urlMap = Paths.ToDictionary(p => p.Type, p => statistics + p.Path);
    }

    private static string GetPlatform()
    {
        var pack = Pack;
        return pack.channelType == CChannelType.Korea
            ? pack.koreaChannel.ToString()
            : string.Format(CultureInfo.InvariantCulture, "{0}_{1}", pack.platformCode, pack.ZProduct);
    }

    private string GenReportUDID()
    {
        if (report_uid.Length == 0)
            report_uid = Guid.NewGuid().ToString("N")[..16];
        return report_uid;
    }

    private static string GetEventPrefsKey(string name) => EventPrefsPrefix + name;

    private static string GetEventDailyPrefsKey(string name) => EventDailyPrefsPrefix + name;

    // Marks are compared as text; the invariant calendar keeps them comparable across locale changes.
    private static string GetCurrentDateString() => Time.clock.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private static bool IsEventReported(string name) =>
        Preferences.HasKey(GetEventPrefsKey(name)) && Preferences.GetInt(GetEventPrefsKey(name)) == 1;

    private static bool IsEventReportedToday(string name) =>
        Preferences.HasKey(GetEventDailyPrefsKey(name))
        && string.Equals(Preferences.GetString(GetEventDailyPrefsKey(name)), GetCurrentDateString(), StringComparison.Ordinal);

    private static void MarkEventAsReported(string name)
    {
        Preferences.SetInt(GetEventPrefsKey(name), 1);
        Preferences.Save();
    }

    private static void MarkEventAsReportedToday(string name)
    {
        Preferences.SetString(GetEventDailyPrefsKey(name), GetCurrentDateString());
        Preferences.Save();
    }

    private IEnumerator Server(string url, JObject json)
    {
        var text = json.ToString();
        var name = json["event_name"];
        using var request = HttpRequest.Post(url, text, "application/json");
        request.timeout = PostTimeoutSeconds;
        request.SetRequestHeader("Content-Type", "application/json");
        request.SetRequestHeader("Accept", "application/json");
        Log.Warning("统计上报，事件名:" + name + ", url:" + url + "json=" + LogRedaction.Text(text));
        yield return request.SendRequest();

        if (request.result != HttpResult.Success)
        {
            Log.Warning(request.error + "上报失败,url:" + url);
            yield break;
        }
        var reply = JObject.OptParse(request.downloadHandler?.text ?? string.Empty, null);
        var code = reply?["code"];
        if (code is not { IsNumber: true })
        {
            // An unreadable reply is a failed report like any other, not a fault of the caller.
            Log.Warning("统计上报失败，回复不是带数字 code 的 JSON 对象, url:" + url + ", data:" + LogRedaction.Text(text));
            yield break;
        }
        if (!json["report_uid"].IsNone)
            Log.Warning("事件:" + name + ", 关联id:" + json["report_uid"]);
        var value = code.AsInt();
        if (value != AcceptedCode)
        {
            Log.Warning("统计上报失败，code: " + value.ToString(CultureInfo.InvariantCulture) + ", url:" + url + ", data:" + LogRedaction.Text(text));
            yield break;
        }

        Log.Warning("统计上报成功，事件名:" + name + ", url:" + url);
        if (!name.IsNone && name.AsString() is { } eventName && EventsNeedFirstParam.Contains(eventName))
        {
            var first = json["first"];
            if (!first.IsNone && first.AsBool())
                MarkEventAsReported(eventName);
            var daily = json["daily_first"];
            if (!daily.IsNone && daily.AsBool())
                MarkEventAsReportedToday(eventName);
        }
    }
}
