/*
 * Checks what the collector leaves on disk when its process dies, by running a separate probe
 * program on a temporary folder. The first test kills the probe at random moments over 40 rounds
 * and compares the files with what the probe had announced on its output. The second lets an
 * uncaught exception end the probe and looks for the event it should have queued. The rounds share
 * one folder, so a promise made in an early round must still hold in the last.
 */
using Game.Diagnostics;
using Game.Tests.Boot;
using Xunit.Abstractions;

namespace Game.Tests.Utility.Diagnostics;

[Collection(EngineCollection.Name)]
public sealed class CollectorKillTests(ITestOutputHelper output) : IDisposable
{
    private readonly DirectoryInfo persistent = Directory.CreateTempSubdirectory("collector-kill-");

    public void Dispose() => persistent.Delete(recursive: true);

    [Fact]
    public void A_process_killed_while_queueing_leaves_every_file_whole_and_loses_no_acknowledged_event()
    {
        // A fixed seed repeats the same line counts and waits on each run, though the exact moment
        // of a kill still varies with the machine.
        var random = new Random(1712);
        var root = Path.Combine(persistent.FullName, ClientExceptionReporter.FolderName);
        var queueFolder = Path.Combine(root, "queue");
        var session = Path.Combine(root, "sessions", "0123456789abcdef0123456789abcdef.json");
        // Ids that must be on disk. An id enters at its stored line and leaves at its deleting
        // line, so a kill between the announcement and the deletion may leave the file there or
        // not.
        var acknowledged = new HashSet<string>(StringComparer.Ordinal);
        int kills = 0, filesChecked = 0, stored = 0, staleTemporary = 0;
        for (var round = 0; round < 40; round++)
        {
            var lastSession = 0;
            using (var probe = ChildProbe.Start("Game.KillProbe.dll", persistent.FullName))
            {
                Assert.Equal("ready", probe.NextLine());
                var lines = new List<string>();
                for (var i = random.Next(1, 60); i > 0; i--)
                    lines.Add(probe.NextLine());
                // Spinning gives a finer delay than sleeping, so kills spread over 0 to 19
                // milliseconds and fall at different points of a write.
                var spin = System.Diagnostics.Stopwatch.StartNew();
                var wait = TimeSpan.FromMilliseconds(random.Next(0, 20));
                while (spin.Elapsed < wait)
                    Thread.SpinWait(100);
                probe.Kill();
                kills++;
                // Lines printed before the kill may still be unread and count as well: a missed
                // deleting line would make a correctly deleted event look lost.
                lines.AddRange(probe.RemainingLines());
                foreach (var line in lines)
                {
                    if (line.StartsWith("stored ", StringComparison.Ordinal))
                    {
                        acknowledged.Add(line[7..]);
                        stored++;
                    }
                    else if (line.StartsWith("deleting ", StringComparison.Ordinal))
                    {
                        acknowledged.Remove(line[9..]);
                    }
                    else if (line.StartsWith("session ", StringComparison.Ordinal))
                    {
                        lastSession = int.Parse(line[8..], System.Globalization.CultureInfo.InvariantCulture);
                    }
                    else
                    {
                        Assert.Fail("the probe said: " + line);
                    }
                }
            }

            foreach (var file in Directory.GetFiles(queueFolder, "*.json"))
            {
                Assert.NotNull(ClientExceptionQueue.Read(file));
                filesChecked++;
            }
            Assert.All(acknowledged, id => Assert.True(File.Exists(Path.Combine(queueFolder, id + ".json")), "event " + id + " was stored and is gone"));
            if (lastSession > 0)
            {
                var snapshot = DiagnosticJson.ParseObject(File.ReadAllText(session));
                Assert.NotNull(snapshot);
                // The probe may have saved a newer generation and died before announcing it, so a
                // higher number is fine and only a lower one means a lost save.
                Assert.True((int)snapshot["generation"]! >= lastSession);
                filesChecked++;
            }
            // A kill in the middle of a write may leave a temporary file; these are counted here,
            // and the prune after the last round must remove them.
            staleTemporary += Directory.GetFiles(queueFolder, "*.tmp").Length;
        }
        Assert.Empty(Directory.GetFiles(queueFolder, "*" + ClientExceptionQueue.DamagedSuffix));
        new ClientExceptionQueue(queueFolder).Prune(DateTime.UtcNow);
        Assert.Empty(Directory.GetFiles(queueFolder, "*.tmp"));
        output.WriteLine($"kills {kills}, files checked {filesChecked}, events stored {stored}, still queued and checked at the end {acknowledged.Count}, stale temporary files seen {staleTemporary}");
    }

    [Fact]
    public void An_exception_that_ends_the_process_is_queued_before_it_ends()
    {
        using (var probe = ChildProbe.Start("Game.KillProbe.dll", persistent.FullName, "unhandled"))
        {
            Assert.Equal("collecting True", probe.NextLine());
            // The text would be printed only if the probe had outlived its exception.
            Assert.DoesNotContain("still alive", probe.RemainingLines());
        }
        var queueFolder = Path.Combine(persistent.FullName, ClientExceptionReporter.FolderName, "queue");
        // Single also proves that the one exception was not queued twice.
        var data = Directory.GetFiles(queueFolder, "*.json").Select(f => ClientExceptionQueue.Read(f)!["payload"]!["data"]!).Single();
        Assert.Equal("unhandled_managed_exception", (string?)data["exceptionType"]);
        Assert.StartsWith("System.InvalidOperationException: probe: nobody catches this", (string)data["stackTraceStr"]!, StringComparison.Ordinal);
        Assert.True((bool)data["diagnostics"]!["isTerminating"]!);
    }
}
