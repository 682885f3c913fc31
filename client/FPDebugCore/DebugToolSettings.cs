using Engine.Frames;

namespace FPDebug.FPDebugCore;

/// <summary>
/// The debug tool's settings, each with its default, for the run. The listener binds loopback
/// unless <see cref="ListenAllInterfaces"/> is set: a device is reached through a port forward,
/// so nothing on its networks sees the tool. Read when the tool opens; main thread.
/// </summary>
public static class DebugToolSettings
{
    /// <summary>The listener's default port.</summary>
    public const int DefaultPort = 8820;

    /// <summary>The reverse channel's default port on the desktop host.</summary>
    public const int DefaultRemotePort = 8821;

    /// <summary>Environment variable that sets <see cref="ListenPort"/> for a run of the executable.</summary>
    public const string PortVariable = "CLIENT_DEBUG_TOOL_PORT";

    /// <summary>Environment variable that, set to 1, opts into <see cref="ListenAllInterfaces"/>.</summary>
    public const string AllInterfacesVariable = "CLIENT_DEBUG_TOOL_ALL_INTERFACES";

    /// <summary>
    /// Environment variable that, set to 1, opens the tool when the client starts: the desktop
    /// stands in for a phone whose developer has drawn the gesture.
    /// </summary>
    public const string OpenVariable = "CLIENT_DEBUG_TOOL_OPEN";

    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>The listener's port, 1 to 65535; 0 takes a free one (tests), see <see cref="HttpServer.Port"/>.</summary>
    public static int ListenPort
    {
        get => Run.Value.listenPort;
        set => Run.Value.listenPort = InRange(value, 0, 65535);
    }

    /// <summary>The reverse channel's port on the desktop host, 1 to 65535.</summary>
    public static int RemotePort
    {
        get => Run.Value.remotePort;
        set => Run.Value.remotePort = InRange(value, 1, 65535);
    }

    /// <summary>Listen on every interface of the device ("http://+:port/") instead of loopback only. Off unless opted into.</summary>
    public static bool ListenAllInterfaces
    {
        get => Run.Value.allInterfaces;
        set => Run.Value.allInterfaces = value;
    }

    /// <summary>The largest request body taken, in bytes (default 32 MiB); a larger one is refused.</summary>
    public static int MaxRequestBytes
    {
        get => Run.Value.maxRequestBytes;
        set => Run.Value.maxRequestBytes = InRange(value, 1, int.MaxValue);
    }

    /// <summary>How long a request body may take to arrive, in milliseconds (default 15 s); so long a reply may take to leave.</summary>
    public static int TransferTimeoutMs
    {
        get => Run.Value.transferTimeoutMs;
        set => Run.Value.transferTimeoutMs = InRange(value, 1, int.MaxValue);
    }

    /// <summary>The most log entries the remote log keeps between two collections (default 2000); older ones give way.</summary>
    public static int RemoteLogLimit
    {
        get => Run.Value.remoteLogLimit;
        set => Run.Value.remoteLogLimit = InRange(value, 1, int.MaxValue);
    }

    /// <summary>Whether the environment asks for the tool to open at start.</summary>
    public static bool OpenAtStart => Environment.GetEnvironmentVariable(OpenVariable) == "1";

    /// <summary>Reads the port and the all-interfaces opt-in from the environment; values that are not valid keep the defaults.</summary>
    public static void ReadEnvironment()
    {
        if (int.TryParse(Environment.GetEnvironmentVariable(PortVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is > 0 and <= 65535)
            ListenPort = port;
        if (Environment.GetEnvironmentVariable(AllInterfacesVariable) == "1")
            ListenAllInterfaces = true;
    }

    private static int InRange(int value, int least, int most)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(value, least);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(value, most);
        return value;
    }

    private sealed class State
    {
        public volatile int listenPort = DefaultPort;
        public volatile int remotePort = DefaultRemotePort;
        public volatile bool allInterfaces;
        public volatile int maxRequestBytes = 32 * 1024 * 1024;
        public volatile int transferTimeoutMs = 15_000;
        public volatile int remoteLogLimit = 2000;
    }
}
