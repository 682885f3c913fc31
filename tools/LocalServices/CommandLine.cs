using System.Globalization;

namespace LocalServices;

/// <summary>Turns the program's arguments into <see cref="LocalServicesOptions"/>.</summary>
public static class CommandLine
{
    public const string Usage = """
        usage: LocalServices [options]
          --port N              first-domain HTTP port N and HTTPS port N+1; 0 lets the system choose both (default 8701)
          --http-port N         first-domain HTTP port
          --https-port N        first-domain HTTPS port
          --state DIR           keeps the certificate authority (ca.pem, ca.key) and the server certificate (default ./.local-services)
          --content DIR         content tree holding Release/, Review/ and Uat/
          --versions FILE       version rows (a JSON array, as served) for both domains
          --versions2 FILE      version rows for the second domain only
          --package-version N   the client's version code the default rows and package-too-old use (default 1)
          --fault NAME          a scripted fault in force from the start; repeatable
          --log FILE            request log as JSON lines (appended)
          --statistics-base P   path of the statistics endpoints (default /statistics/)
          --slow-seconds S      how long version-slow holds the version file (default 15)
          --bundle-rate BYTES   bytes per second bundles-slow streams (default 262144)
          --single-address      serve the second domain on two more ports of 127.0.0.1 instead of 127.0.0.2
        faults:
        """;

    /// <summary>The text printed for --help and after an argument error.</summary>
    public static string HelpText => Usage + Environment.NewLine + "  " + string.Join(", ", ServiceFaults.AllNames);

    /// <summary>
    /// Reads <paramref name="args"/>; an unknown option, a missing or malformed value, an unknown
    /// fault or an unreadable rows file throws <see cref="ArgumentException"/> with a message for
    /// a person.
    /// </summary>
    public static LocalServicesOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var defaults = new LocalServicesOptions();
        int? port = null, httpPort = null, httpsPort = null;
        string? state = null, content = null, log = null, versions = null, versions2 = null, statisticsBase = null;
        int? packageVersion = null, bundleRate = null;
        double? slowSeconds = null;
        var singleAddress = false;
        var faults = new List<ServiceFault>();

        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{name} needs a value.");
                return args[++i];
            }

            switch (name)
            {
                case "--port": port = Integer(name, Value(), 0, 65534); break;
                case "--http-port": httpPort = Integer(name, Value(), 0, 65535); break;
                case "--https-port": httpsPort = Integer(name, Value(), 0, 65535); break;
                case "--state": state = Value(); break;
                case "--content": content = Value(); break;
                case "--versions": versions = Value(); break;
                case "--versions2": versions2 = Value(); break;
                case "--package-version": packageVersion = Integer(name, Value(), 0, int.MaxValue - 1); break;
                case "--fault":
                    var fault = Value();
                    if (!ServiceFaults.TryParse(fault, out var parsed))
                        throw new ArgumentException($"Unknown fault \"{fault}\"; known faults: {string.Join(", ", ServiceFaults.AllNames)}.");
                    faults.Add(parsed);
                    break;
                case "--log": log = Value(); break;
                case "--statistics-base": statisticsBase = Value(); break;
                case "--slow-seconds": slowSeconds = Seconds(name, Value()); break;
                case "--bundle-rate": bundleRate = Integer(name, Value(), 1, int.MaxValue); break;
                case "--single-address": singleAddress = true; break;
                default: throw new ArgumentException($"Unknown option \"{name}\".");
            }
        }

        var options = new LocalServicesOptions
        {
            HttpPort = httpPort ?? (port ?? defaults.HttpPort),
            HttpsPort = httpsPort ?? (port is { } p ? (p == 0 ? 0 : p + 1) : defaults.HttpsPort),
            StatePath = state is null ? defaults.StatePath : Path.GetFullPath(state),
            ContentPath = content is null ? null : Path.GetFullPath(content),
            LogPath = log is null ? null : Path.GetFullPath(log),
            PackageVersion = packageVersion ?? defaults.PackageVersion,
            VersionRows = versions is null ? null : Rows(versions),
            SecondVersionRows = versions2 is null ? null : Rows(versions2),
            Faults = faults,
            StatisticsBasePath = statisticsBase ?? defaults.StatisticsBasePath,
            SlowVersionDelay = slowSeconds is { } s ? TimeSpan.FromSeconds(s) : defaults.SlowVersionDelay,
            SlowBundleBytesPerSecond = bundleRate ?? defaults.SlowBundleBytesPerSecond,
            SecondDomainOnOwnAddress = !singleAddress,
        };
        options.Validate();
        return options;
    }

    private static int Integer(string name, string text, int min, int max)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
            throw new ArgumentException($"{name} takes a whole number from {min} to {max}, not \"{text}\".");
        return value;
    }

    private static double Seconds(string name, string text)
    {
        if (!double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) || value > 3600)
            throw new ArgumentException($"{name} takes seconds from 0 to 3600, not \"{text}\".");
        return value;
    }

    private static IReadOnlyList<VersionRow> Rows(string path)
    {
        try
        {
            return VersionRowsFile.Load(path);
        }
        catch (InvalidDataException e)
        {
            throw new ArgumentException(e.Message, e);
        }
    }
}
