using System.Globalization;

namespace Framework.Tests;

/// <summary>Runs the writer child process (Framework.KillProbe) in one of its modes and kills it mid-write.</summary>
internal static class KillProbe
{
    /// <summary>Kills the probe after it reported a random number of writes and a random short spin, so the kill lands inside a write.</summary>
    public static int RunAndKill(string mode, string persistentFolder, int expectedLoaded, Random random)
    {
        using var probe = ChildProbe.Start("Framework.KillProbe.dll", persistentFolder, mode);
        Assert.Equal($"loaded {expectedLoaded} whole", probe.NextLine());
        var saves = random.Next(1, 8);
        var last = 0;
        for (var i = 0; i < saves; i++)
            last = NextSaved(probe);
        var spin = System.Diagnostics.Stopwatch.StartNew();
        var wait = TimeSpan.FromMilliseconds(random.Next(0, 15));
        while (spin.Elapsed < wait)
            Thread.SpinWait(100);
        probe.Kill();
        return last;
    }

    private static int NextSaved(ChildProbe probe)
    {
        var line = probe.NextLine();
        Assert.StartsWith("saved ", line);
        return int.Parse(line["saved ".Length..], CultureInfo.InvariantCulture);
    }
}
