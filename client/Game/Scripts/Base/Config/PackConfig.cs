using Engine.Frames;
using Engine.Logging;
using Framework.SaveFiles;

namespace Game;

/// <summary>
/// The packaged build configuration, loaded as the built-in resource "PackConfig": the channel,
/// the client version code, the packaged server type and, per server type, the hosts used before
/// the per-server configuration is loaded. Lists are indexed by the numeric value of
/// <see cref="server"/>. Authored per build; read on the main thread.
/// </summary>
public sealed class PackConfig
{
    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>The saved test flag, in the save package's default file, that makes a stable
    /// server count as a test one.</summary>
    public const string FlagUatKey = "FLAG_UAT";

    /// <summary>The version host that last answered; written by the update flow.</summary>
    public static string? CanUseHost
    {
        get => Run.Value.CanUseHost;
        set => Run.Value.CanUseHost = value;
    }

    public bool UseSDK;
    public bool ShowLog;
    public string packName = "";
    public string versionName = "";
    public string ZProductCode = "";
    public string ZProductKey = "";

    /// <summary>When false the update flow skips the package check, the version check and the catalog update.</summary>
    public bool UseHotFix;

    public PlatformCode platformCode;
    public KoreaChannel koreaChannel;
    public ZProductType ZProduct = ZProductType.Z1;
    public CChannelType channelType;
    public LoginType loginType;

    /// <summary>The client version code, compared by the version check and shown on the launch screen.</summary>
    public int versionCode;

    /// <summary><see cref="EnumChinaChannelSDKType.Quick"/> turns on the privacy gate and the channel SDK.</summary>
    public EnumChinaChannelSDKType ChinaChannelSDK = EnumChinaChannelSDKType.Quick;

    public List<string> VersionCheckHosts = [];
    public List<string> VersionCheckHost2s = [];
    public List<string> VersionCheckSuffixs = [];
    public List<string> launchUrls = [];

    /// <summary>The packaged server type.</summary>
    public ServerType server;

    /// <summary>The saved test flag, read once by the first stability test.</summary>
    public bool? flagUAT;

    /// <summary>The password the downloadable modules are enciphered with; shared with the
    /// build that packs them. Kept here, in the package's data, so that no build carries it in code.</summary>
    public string modulePassword = "";

    /// <summary>The public key (PEM, SubjectPublicKeyInfo) that every downloadable module's
    /// signature must verify against before the module is deciphered and loaded.</summary>
    public string modulePublicKey = "";

    /// <summary>The platform store's page of this package, opened by the launch screen's store
    /// button when a start-up failure cannot be retried; empty hides the button.</summary>
    public string appStoreUrl = "";

    /// <summary>The host (with an optional port) of the exception collector service of the test
    /// environment, reached over HTTPS; empty: events stay queued on the device.</summary>
    public string CollectorHost = "";

    public string VersionHost => VersionCheckHosts[(int)server];

    public string VersionHost2 => VersionCheckHost2s[(int)server];

    public string VersionCheckSuffix => VersionCheckSuffixs[(int)server];

    public string LaunchUrl => launchUrls[(int)server];

    public static string GetVersionCheckUrl(string host, string? suffix) =>
        string.IsNullOrEmpty(suffix)
            ? "https://" + host + "/Version/version.json"
            : "https://" + host + "/" + suffix + "/Version/version.json";

    /// <summary>
    /// Whether the packaged server counts as stable. A stable server with the saved test flag
    /// "FLAG_UAT" set does not; the flag is read once per loaded record.
    /// </summary>
    public bool IsStableServer()
    {
        if (!NetworkConfig.IsStableServer(server))
            return false;
        flagUAT ??= SaveFile.Load(FlagUatKey, false);
        return !flagUAT.Value;
    }

    public string GetChannelName()
    {
        var name = channelType.ToString();
        Log.Info(name);
        return name;
    }

    private sealed class State
    {
        public string? CanUseHost;
    }
}
