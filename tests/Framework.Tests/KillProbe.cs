using System.Collections.Concurrent;
using Engine.Device;

namespace Framework.Tests;

/// <summary>The writer child process (Framework.KillProbe) in one of its modes, with its output lines.</summary>
internal sealed class KillProbe : IDisposable
{
    private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(60);
    private readonly System.Diagnostics.Process process;
    private readonly BlockingCollection<string> lines = [];

    private KillProbe(System.Diagnostics.Process process)
    {
        this.process = process;
    }

    public static KillProbe Start(string mode, string persistentFolder)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Framework.KillProbe.dll");
        var start = new System.Diagnostics.ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add(mode);
        start.Environment[Application.PersistentDataVariable] = persistentFolder;
        var process = new System.Diagnostics.Process { StartInfo = start };
        var probe = new KillProbe(process);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                probe.lines.Add(e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                probe.lines.Add("stderr: " + e.Data);
        };
        Assert.True(process.Start());
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return probe;
    }

    public string NextLine()
    {
        Assert.True(lines.TryTake(out var line, LineTimeout), "the probe said nothing in time");
        return line;
    }

    public int NextSaved()
    {
        var line = NextLine();
        Assert.StartsWith("saved ", line);
        return int.Parse(line["saved ".Length..], System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        Assert.True(process.WaitForExit(LineTimeout), "the probe did not end after the kill");
    }

    /// <summary>Kills the probe after it reported a random number of writes and a random short spin, so the kill lands inside a write.</summary>
    public static int RunAndKill(string mode, string persistentFolder, int expectedLoaded, Random random)
    {
        using var probe = Start(mode, persistentFolder);
        Assert.Equal($"loaded {expectedLoaded} whole", probe.NextLine());
        var saves = random.Next(1, 8);
        var last = 0;
        for (var i = 0; i < saves; i++)
            last = probe.NextSaved();
        var spin = System.Diagnostics.Stopwatch.StartNew();
        var wait = TimeSpan.FromMilliseconds(random.Next(0, 15));
        while (spin.Elapsed < wait)
            Thread.SpinWait(100);
        probe.Kill();
        return last;
    }

    public void Dispose()
    {
        if (!process.HasExited)
            Kill();
        process.Dispose();
        lines.Dispose();
    }
}
