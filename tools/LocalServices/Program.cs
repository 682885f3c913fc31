using System.Runtime.InteropServices;

namespace LocalServices;

/// <summary>
/// Runs the local services until interrupted. The first line on standard output is the bound
/// addresses as JSON; a line per request follows on standard error.
/// </summary>
internal static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.Out.WriteLine(CommandLine.HelpText);
            return 0;
        }
        LocalServicesOptions parsed;
        try
        {
            parsed = CommandLine.Parse(args);
        }
        catch (ArgumentException e)
        {
            await Console.Error.WriteLineAsync("LocalServices: " + e.Message);
            await Console.Error.WriteLineAsync(CommandLine.HelpText);
            return 2;
        }
        var options = new LocalServicesOptions
        {
            HttpPort = parsed.HttpPort,
            HttpsPort = parsed.HttpsPort,
            StatePath = parsed.StatePath,
            ContentPath = parsed.ContentPath,
            LogPath = parsed.LogPath,
            PackageVersion = parsed.PackageVersion,
            VersionRows = parsed.VersionRows,
            SecondVersionRows = parsed.SecondVersionRows,
            Faults = parsed.Faults,
            StatisticsBasePath = parsed.StatisticsBasePath,
            SlowVersionDelay = parsed.SlowVersionDelay,
            SlowBundleBytesPerSecond = parsed.SlowBundleBytesPerSecond,
            SecondDomainOnOwnAddress = parsed.SecondDomainOnOwnAddress,
            OnRequest = entry => Console.Error.WriteLine(RequestLog.ToJsonLine(entry)),
        };

        LocalServicesHost host;
        try
        {
            host = await LocalServicesHost.StartAsync(options);
        }
        catch (IOException e)
        {
            await Console.Error.WriteLineAsync("LocalServices: cannot listen: " + e.Message);
            return 1;
        }
        await using (host)
        {
            await Console.Out.WriteLineAsync(host.Endpoints.ToJson());
            await Console.Out.FlushAsync();
            foreach (var note in host.Authority.Notes)
                await Console.Error.WriteLineAsync("LocalServices: " + note);
            if (!host.Endpoints.SecondDomainOnOwnAddress)
                await Console.Error.WriteLineAsync("LocalServices: the second domain is on two more ports of 127.0.0.1 (" + host.Endpoints.SecondHttp + ", " + host.Endpoints.SecondHttps + ")");
            await Console.Error.WriteLineAsync("LocalServices: clients trust the authority with CLIENT_TRUSTED_ROOT=" + host.Endpoints.AuthorityCertificatePath);

            var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            void OnSignal(PosixSignalContext context)
            {
                context.Cancel = true;
                stop.TrySetResult();
            }
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
            await stop.Task;
        }
        return 0;
    }
}
