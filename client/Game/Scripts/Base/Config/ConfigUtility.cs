using Engine.Device;
using Engine.Frames;
using Engine.Logging;
using Engine.Storage;
using Game.Diagnostics;

namespace Game;

/// <summary>
/// Loads the configuration records and fixes the selected server type. Main thread: the launch
/// procedure calls <see cref="LoadPackConfig"/> once; the game modules call
/// <see cref="LoadGameConfigs"/> after the start-up.
/// </summary>
public static class ConfigUtility
{
    /// <summary>The built-in resource that holds the packaged configuration.</summary>
    public const string PackConfigName = "PackConfig";

    /// <summary>The stored preference that overrides the packaged server type when non-zero.</summary>
    public const string ServerTypeKey = "ServerType";

    public const string NetworkConfigKey = "Scriptable/NetworkConfig.asset";
    public const string ResConfigKey = "Scriptable/ResConfig.asset";

    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>The per-server configuration, null until loaded.</summary>
    public static NetworkConfig? Network
    {
        get => Run.Value.Network;
        set => Run.Value.Network = value;
    }

    /// <summary>The per-server content record, null until loaded.</summary>
    public static ResConfig? Res
    {
        get => Run.Value.Res;
        set => Run.Value.Res = value;
    }

    /// <summary>The selected server type: the stored override or the packaged type, later the per-server choice.</summary>
    public static ServerType server
    {
        get => Run.Value.server;
        set => Run.Value.server = value;
    }

    public static bool IsStableServer => NetworkConfig.IsStableServer(server);

    /// <summary>Loads the packaged record, fixes the server type and starts the collector. The
    /// record is part of the package: its absence is a build fault and throws.</summary>
    public static void LoadPackConfig()
    {
        var record = BuiltinResources.Load<PackConfig>(PackConfigName)
            ?? throw new InvalidOperationException("The built-in resource \"PackConfig\" is missing or unreadable.");
        PackConfigMgr.Instance.Init(record);
        SetAndSaveServerType(record.server, force: false);
        ClientExceptionReporter.Initialize();
    }

    /// <summary>
    /// Forced: selects and stores <paramref name="serverType"/>. Not forced: a non-zero stored
    /// value wins; otherwise <paramref name="serverType"/> is selected and 0 stays stored, so the
    /// packaged value never becomes an override.
    /// </summary>
    public static void SetAndSaveServerType(ServerType serverType, bool force)
    {
        if (force)
        {
            server = serverType;
            Preferences.SetInt(ServerTypeKey, (int)serverType);
            return;
        }
        var stored = Preferences.GetInt(ServerTypeKey, 0);
        if (stored != 0 && Enum.IsDefined((ServerType)stored))
        {
            server = (ServerType)stored;
        }
        else
        {
            // A stored number that names no server type would fail every list read by it later;
            // it counts as no override and is cleared.
            if (stored != 0)
                Log.Warning("Stored ServerType " + stored.ToString(CultureInfo.InvariantCulture) + " names no server type; ignored.");
            server = serverType;
            Preferences.SetInt(ServerTypeKey, 0);
        }
        Log.Info("CurSever:" + server);
    }

    /// <summary>
    /// Loads the per-server records. When the network record arrives it becomes
    /// <see cref="Network"/>, its server type is stored as the override, the collector re-checks
    /// its environment and <paramref name="cb"/> runs; it does not wait for the resource record.
    /// A record that fails to load is logged by the content façade and never calls back.
    /// </summary>
    public static void LoadGameConfigs(Action? cb)
    {
        AddressableTool.LoadAssetAsync<NetworkConfig>(NetworkConfigKey, record =>
        {
            Network = record;
            SetAndSaveServerType(record.Server, force: true);
            ClientExceptionReporter.Initialize();
            cb?.Invoke();
        });
        AddressableTool.LoadAssetAsync<ResConfig>(ResConfigKey, record => Res = record);
    }

    private sealed class State
    {
        public NetworkConfig? Network;
        public ResConfig? Res;
        public ServerType server;
    }
}
