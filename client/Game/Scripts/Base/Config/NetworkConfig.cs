using System.Collections.Frozen;
using Engine.Frames;

namespace Game;

/// <summary>
/// The per-server configuration, delivered as content ("Scriptable/NetworkConfig.asset"): per
/// server type the game server host and the service URLs. Lists are indexed by the numeric
/// server type, <see cref="vornAppIds"/> by the numeric <see cref="CChannelType"/>.
/// </summary>
public sealed class NetworkConfig
{
    /// <summary>The label of <see cref="directSeverName"/> that means no direct connection.</summary>
    public const string NoDirectServer = "不直连";

    private static readonly FrozenSet<ServerType> StableServers = new HashSet<ServerType>
    {
        ServerType.CopyRight,
        ServerType.SoutheastAsiaStable,
        ServerType.SoutheastAsiaReview,
        ServerType.KoreaReview,
        ServerType.KoreaRelease,
        ServerType.ChinaRelease,
        ServerType.ChinaReview,
    }.ToFrozenSet();

    /// <summary>The server to use on a stable package; <see cref="ServerType.None"/> keeps the packaged one.</summary>
    public ServerType serverStable = ServerType.None;

    /// <summary>The server to use on a package that is not stable; <see cref="ServerType.None"/> keeps the packaged one.</summary>
    public ServerType serverTest = ServerType.None;

    public string directSeverName = NoDirectServer;

    public List<string> serverHosts = [];
    public List<string> notices = [];
    public List<string> statisticss = [];
    public List<string> surveys = [];
    public List<string> services = [];
    public List<string> serviceChecks = [];
    public List<string> serviceCheckLoopChecks = [];
    public List<string> serverCloseNotice = [];
    public List<string> bindUrls = [];
    public List<string> vornAppIds = [];

    public string vornLoginUrl = AccountUrl("/ucenter/user/login_with_username");
    public string vornRegisterUrl = AccountUrl("/ucenter/user/register_with_username");
    public string vornFindPasswordUrl = AccountUrl("/ucenter/user/reset_pwd_by_phone");
    public string vornFindPasswordVerificationCodeUrl = AccountUrl("/ucenter/user/request_reset_pwd_phone_code");
    public string vornRegisterWithPhoneGetCodeUrl = AccountUrl("/ucenter/user/request_register_phone_code");
    public string vornRegisterWithPhoneUrl = AccountUrl("/ucenter/user/register_with_phone_code");
    public string vornLoginWithPhoneGetCodeUrl = AccountUrl("/ucenter/user/req_phone_quick_login_code");
    public string vornLoginWithPhoneUrl = AccountUrl("/ucenter/user/quick_login");

    public string? vornVersion;
    public string? vornChannel;

    /// <summary>The account-service host that the default account URLs of a new record use.</summary>
    public static string AccountServiceHost { get; set; } = "localhost";

    /// <summary>Developer direct-connect entries (entry name to host), consulted on <see cref="ServerType.Develop"/>.</summary>
    public static Dictionary<string, string> DirectServerHosts => Run.Value.DirectServerHosts;

    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>The effective server type: by the stability of the packaged server (test flag
    /// included), falling back to the packaged type. The stored override is not consulted.</summary>
    public ServerType Server
    {
        get
        {
            var pack = PackConfigMgr.Instance.Loaded;
            var chosen = pack.IsStableServer() ? serverStable : serverTest;
            return chosen == ServerType.None ? pack.server : chosen;
        }
    }

    public string ServerHost
    {
        get
        {
            var server = Server;
            if (server == ServerType.Develop
                && directSeverName is not null
                && DirectServerHosts.TryGetValue(directSeverName, out var host))
            {
                return host;
            }
            return serverHosts[(int)server];
        }
    }

    public string NoticeUrl => notices[(int)Server];

    public string StatisticsUrl => statisticss[(int)Server];

    public string SurveyUrl => surveys[(int)Server];

    public string ServiceUrl => services[(int)Server];

    public string ServiceCheckUrl => serviceChecks[(int)Server];

    public string ServiceCheckLoopCheckUrl => serviceCheckLoopChecks[(int)Server];

    public string ServiceCloseNotice => serverCloseNotice[(int)Server];

    /// <summary>Indexed by the selected server type, unlike its siblings.</summary>
    public string BindUrl => bindUrls[(int)ConfigUtility.server];

    public string vornAppId => vornAppIds[(int)PackConfigMgr.Instance.Loaded.channelType];

    public bool IsDirectServer => directSeverName != NoDirectServer;

    public static bool IsStableServer(ServerType server) => StableServers.Contains(server);

    private static string AccountUrl(string path) => "https://" + AccountServiceHost + path;

    private sealed class State
    {
        public readonly Dictionary<string, string> DirectServerHosts = new(StringComparer.Ordinal);
    }
}
