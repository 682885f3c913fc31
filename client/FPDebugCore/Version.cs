using Engine.Frames;

namespace FPDebug.FPDebugCore;

/// <summary>Where the reverse channel's desktop host is.</summary>
public sealed class Version
{
    /// <summary>Environment variable that names the desktop host for a run of the executable.</summary>
    public const string ServerVariable = "CLIENT_DEBUG_TOOL_REMOTE_HOST";

    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>Host name or address of the desktop side; loopback unless set (the desktop reaches a device through a port forward).</summary>
    public static string ServerIP
    {
        get => Run.Value.serverIP;
        set
        {
            var host = string.IsNullOrWhiteSpace(value) ? "127.0.0.1" : value.Trim();
            // The host goes into a URL: a text that is not a plain name or address would change where it points.
            if (Uri.CheckHostName(host) == UriHostNameType.Unknown)
                throw new ArgumentException($"'{host}' is not a host name or address", nameof(value));
            Run.Value.serverIP = host;
        }
    }

    private sealed class State
    {
        public volatile string serverIP = Environment.GetEnvironmentVariable(ServerVariable) is { Length: > 0 } host && Uri.CheckHostName(host.Trim()) != UriHostNameType.Unknown
            ? host.Trim()
            : "127.0.0.1";
    }
}
