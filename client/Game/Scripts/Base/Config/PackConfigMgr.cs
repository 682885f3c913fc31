using Engine.Device;
using Engine.Logging;

namespace Game;

/// <summary>Holds the loaded <see cref="Game.PackConfig"/> for the whole run.</summary>
public sealed class PackConfigMgr : Singleton<PackConfigMgr>
{
    public bool isInit;
    private PackConfig? packConfig;
    private string? _deviceID;

    private PackConfigMgr()
    {
    }

    /// <summary>The packaged configuration, null until <see cref="Init"/>.</summary>
    public PackConfig? PackConfig => packConfig;

    public bool IsInternelLogin => Loaded.loginType == LoginType.Internel;

    /// <summary>The device's identifier: the platform's unique one unless set.</summary>
    public string DeviceID
    {
        get
        {
            if (string.IsNullOrEmpty(_deviceID))
                _deviceID = SystemInfo.deviceUniqueIdentifier;
            return _deviceID;
        }
        set => _deviceID = value;
    }

    internal PackConfig Loaded =>
        packConfig ?? throw new InvalidOperationException("The packaged configuration is read before PackConfigMgr.Init.");

    /// <summary>Takes the first record only. On a server that does not count as stable the
    /// content path is preset from "/Release/" to "/Uat/". Main thread, at launch.</summary>
    public void Init(PackConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (isInit)
            return;
        packConfig = config;
        if (!config.IsStableServer())
        {
            SecondHostProvider.SetReplaceKeyword("/Release/", "/Uat/");
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[CDN路径] PackConfig 初始化：非 Stable 环境，预置为 Uat。server={0}", config.server));
        }
        else
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[CDN路径] PackConfig 初始化：Stable 环境，暂不替换路径，等待 version.json 校验。server={0}", config.server));
        }
        isInit = true;
    }

    public void LoadSDKConfig()
    {
    }
}
