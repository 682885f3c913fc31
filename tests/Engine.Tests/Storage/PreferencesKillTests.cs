using System.Diagnostics;
using System.Text.Json;
using Engine.KillProbe;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>
/// A real child process saves large preferences in a tight loop and is killed at random moments;
/// the file must always hold one whole save, and the next process must start from it.
/// </summary>
public sealed class PreferencesKillTests : LogCheckedTest
{
    private readonly IsolatedServices services = new();

    public override void Dispose()
    {
        services.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_process_killed_while_saving_leaves_the_old_or_the_new_preferences_whole()
    {
        var random = new Random(20261226);
        var expected = 0;
        for (var round = 0; round < 10; round++)
        {
            using var probe = ChildProbe.Start("Engine.KillProbe.dll", services.Persistent);
            Assert.Equal($"loaded {expected} whole", probe.NextLine());

            var savesBeforeKill = random.Next(1, 12);
            var lastSaved = 0;
            for (var i = 0; i < savesBeforeKill; i++)
                lastSaved = ParseSaved(probe.NextLine());
            SpinFor(TimeSpan.FromMilliseconds(random.Next(0, 15)));
            probe.Kill();


            var generation = ReadWholeGeneration(services.PreferencesFile);
            Assert.True(generation >= lastSaved, $"the file holds generation {generation}, but {lastSaved} was saved");
            expected = generation;
        }

        // The engine's own reader agrees with the independent one.
        services.Restart();
        Assert.Equal(expected, Preferences.GetInt(ProbeContent.GenerationKey));
        Assert.Equal(ProbePayload.Text(expected), Preferences.GetString(ProbeContent.PayloadKey));
    }

    private static int ParseSaved(string line)
    {
        Assert.StartsWith("saved ", line);
        return int.Parse(line["saved ".Length..], System.Globalization.CultureInfo.InvariantCulture);
    }

    private static int ReadWholeGeneration(string file)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(file));
        var values = document.RootElement.GetProperty("values");
        var generation = values.GetProperty(ProbeContent.GenerationKey).GetProperty("value").GetInt32();
        Assert.Equal(ProbePayload.Text(generation), values.GetProperty(ProbeContent.PayloadKey).GetProperty("value").GetString());
        for (var i = 0; i < ProbePayload.CounterCount; i++)
            Assert.Equal(generation, values.GetProperty(ProbePayload.CounterKey(i)).GetProperty("value").GetInt32());
        return generation;
    }

    // Busy rather than asleep: the point is only to move the kill to a random place in the
    // child's next write.
    private static void SpinFor(TimeSpan span)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < span)
            Thread.SpinWait(100);
    }
}
