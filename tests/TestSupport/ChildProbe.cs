using System.Collections.Concurrent;
using System.Diagnostics;
using Engine.Device;

namespace Tests.Shared;

/// <summary>
/// A writer child process started from a probe program built next to the tests, over a given
/// persistent data folder, with its output lines; kill tests stop it in the middle of a write.
/// </summary>
public sealed class ChildProbe : IDisposable
{
    private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(60);
    private readonly Process process;
    private readonly BlockingCollection<string> lines = [];

    private ChildProbe(Process process)
    {
        this.process = process;
    }

    /// <param name="program">The probe's file name in the test's output folder, e.g. "Engine.KillProbe.dll".</param>
    public static ChildProbe Start(string program, string persistentFolder, params string[] arguments)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, program));
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        start.Environment[Application.PersistentDataVariable] = persistentFolder;
        var process = new Process { StartInfo = start };
        var probe = new ChildProbe(process);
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

    /// <summary>The lines not read yet, once the probe has ended and all it wrote has come in.</summary>
    public List<string> RemainingLines()
    {
        Assert.True(process.WaitForExit(LineTimeout), "the probe did not end");
        // With a time-out the wait does not wait for the output to drain; this one does, and the probe has ended.
        process.WaitForExit();
        var rest = new List<string>();
        while (lines.TryTake(out var line))
            rest.Add(line);
        return rest;
    }

    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        Assert.True(process.WaitForExit(LineTimeout), "the probe did not end after the kill");
    }

    public void Dispose()
    {
        if (!process.HasExited)
            Kill();
        process.Dispose();
        lines.Dispose();
    }
}
