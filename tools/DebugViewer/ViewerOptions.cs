using System.Globalization;

namespace DebugViewer;

/// <summary>What one run of the viewer asks: where the tool listens, the command word, its parameters, a body and where images go.</summary>
internal sealed record ViewerOptions(string Host, int Port, string Command, IReadOnlyList<KeyValuePair<string, string>> Parameters, string? BodyFile, string OutputFolder, int Repeat, double EverySeconds, double TimeoutSeconds)
{
    public const string Usage = """
        usage: DebugViewer [--host H] [--port P] [--body FILE] [--out DIR] [--repeat N] [--every SECONDS] [--timeout SECONDS] COMMAND [name=value ...]
          COMMAND   a command word of the tool: info, getrender, setrender, fps, remotelog, getobject, ...
          name=value  the command's parameters, e.g. fps start=1 fps=30; three words get a record body
                    built from them: setinspector com=N path=P member=M string=|float=|int=|bool=|vector=|color=V
                    (or tag=, layer=), fetchassets [only=Memory,Texture,...], fetchtexture id=N [name=S] kind=1|2|3
          --host    where the tool listens (default 127.0.0.1; a phone through "adb forward tcp:8820 tcp:8820")
          --port    its port (default 8820)
          --body    a file sent as the request body (POST)
          --out     the folder JPEG replies are saved in (default: the current folder)
          --repeat  send the command N times (default 1), --every SECONDS apart (default 1)
          --timeout give up on a reply after SECONDS (default 30)
        """;

    /// <summary>The options of the arguments, or the reason they are not valid.</summary>
    public static (ViewerOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        string host = "127.0.0.1", output = ".";
        string? body = null, command = null;
        int port = 8820, repeat = 1;
        double every = 1, timeout = 30;
        var parameters = new List<KeyValuePair<string, string>>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Next() => i + 1 < args.Count ? args[++i] : throw new FormatException(arg + " needs a value");
            try
            {
                switch (arg)
                {
                    case "--host": host = Next(); break;
                    case "--port": port = int.Parse(Next(), NumberStyles.None, CultureInfo.InvariantCulture); break;
                    case "--body": body = Next(); break;
                    case "--out": output = Next(); break;
                    case "--repeat": repeat = int.Parse(Next(), NumberStyles.None, CultureInfo.InvariantCulture); break;
                    case "--every": every = double.Parse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture); break;
                    case "--timeout": timeout = double.Parse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture); break;
                    default:
                        if (arg.StartsWith("--", StringComparison.Ordinal))
                            return (null, "unknown option " + arg);
                        if (command is null)
                        {
                            command = arg;
                            break;
                        }
                        var eq = arg.IndexOf('=', StringComparison.Ordinal);
                        if (eq <= 0)
                            return (null, "a parameter is name=value: " + arg);
                        parameters.Add(new(arg[..eq], arg[(eq + 1)..]));
                        break;
                }
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                return (null, e.Message);
            }
        }
        if (command is null)
            return (null, "no command word");
        if (port is < 1 or > 65535 || repeat < 1 || every < 0 || timeout <= 0)
            return (null, "a number is out of range");
        if (Uri.CheckHostName(host) == UriHostNameType.Unknown)
            return (null, "not a host: " + host);
        return (new ViewerOptions(host, port, command, parameters, body, output, repeat, every, timeout), null);
    }

    /// <summary>The request's address: the command word under "cmd" and every parameter, each escaped.</summary>
    public Uri Address()
    {
        var query = "cmd=" + Uri.EscapeDataString(Command) + string.Concat(Parameters.Select(p => "&" + Uri.EscapeDataString(p.Key) + "=" + Uri.EscapeDataString(p.Value)));
        var host = Uri.CheckHostName(Host) == UriHostNameType.IPv6 ? "[" + Host + "]" : Host;
        return new Uri("http://" + host + ":" + Port.ToString(CultureInfo.InvariantCulture) + "/?" + query);
    }
}
