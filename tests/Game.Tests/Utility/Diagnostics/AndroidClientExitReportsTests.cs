using System.Text;
using AndroidBridge;
using Engine.Logging;
using Game.Diagnostics;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Utility.Diagnostics;

public sealed class AndroidClientExitReportsTests : CollectorTest
{
    private static readonly DateTime CrashTime = new(2026, 2, 28, 8, 30, 0, 123, DateTimeKind.Utc);
    private readonly string current = Guid.NewGuid().ToString("N");
    private readonly ClientExceptionQueue queue;

    public AndroidClientExitReportsTests()
    {
        queue = new ClientExceptionQueue(QueueFolder);
        Directory.CreateDirectory(Sessions);
    }

    private string Sessions => Path.Combine(Folder, "sessions");

    private string LedgerPath => Path.Combine(Folder, AndroidClientExitReports.LedgerName);

    private static long Ms(DateTime t) => new DateTimeOffset(t).ToUnixTimeMilliseconds();

    /// <summary>The snapshot an earlier session left, and its process's exit in the history.</summary>
    private string EarlierSession(int reason, string environment = "ChinaUat", string? trace = null, DateTime? at = null)
    {
        var sid = Guid.NewGuid().ToString("N");
        ClientExceptionQueue.Save(Path.Combine(Sessions, sid + ".json"), new JObject
        {
            ["sessionId"] = sid,
            ["environment"] = environment,
            ["playerDto"] = new JObject { ["playerId"] = 42 },
            ["scene"] = "Battle",
        });
        Device.ExitRecords.Add(new ScriptedExitRecord
        {
            Reason = reason,
            ProcessStateSummary = Encoding.UTF8.GetBytes(AndroidClientExitReports.MarkerPrefix + sid),
            Timestamp = Ms(at ?? CrashTime),
            Status = 11,
            ProcessName = "com.example.game",
            Pss = 1000,
            Rss = 2000,
            Importance = 100,
            Description = "crash at https://x.test/y",
            Trace = trace,
        });
        return sid;
    }

    private void Collect() => AndroidClientExitReports.Collect(Folder, current, queue);

    [Fact]
    public void A_native_crash_of_an_earlier_session_is_one_event_built_from_its_snapshot_and_the_process_is_marked()
    {
        var sid = EarlierSession(5);
        Collect();

        var data = (JObject)Queued().Single()["data"]!;
        Assert.Equal("android_native_crash", (string?)data["exceptionType"]);
        Assert.Equal((sid, 42, "Battle"), ((string)data["sessionId"]!, (int)data["playerDto"]!["playerId"]!, (string)data["scene"]!));
        Assert.Equal(ClientExceptionReport.Fingerprint(sid + ":" + Ms(CrashTime) + ":5")[..32], (string?)data["eventId"]);
        Assert.Equal("2026-02-28T08:30:00.1230000Z", (string?)data["occurredAtUtc"]);
        Assert.Equal("crash at [url omitted]", (string?)data["stackTraceStr"]);
        var diagnostics = data["diagnostics"]!;
        Assert.Equal(("ApplicationExitInfo", 5, 11, 1000L, 2000L, 100, true, false, false),
            ((string)diagnostics["source"]!, (int)diagnostics["reason"]!, (int)diagnostics["status"]!, (long)diagnostics["pssKb"]!, (long)diagnostics["rssKb"]!,
             (int)diagnostics["importance"]!, (bool)diagnostics["reportedOnNextLaunch"]!, (bool)diagnostics["nativeStackAvailable"]!, (bool)diagnostics["anrTraceAvailable"]!));
        Assert.Equal(AndroidClientExitReports.MarkerPrefix + current, Encoding.UTF8.GetString(Device.ProcessStateSummary!));
        Assert.Equal(0, Device.LiveHandles);
    }

    [Fact]
    public void The_same_exit_on_two_launches_is_one_event_even_after_it_was_delivered()
    {
        EarlierSession(3);
        Collect();
        var id = (string)Queued().Single()["data"]!["eventId"]!;
        queue.Complete(id, acknowledged: true, DateTime.UtcNow);
        AndroidClientExitReports.Collect(Folder, Guid.NewGuid().ToString("N"), queue);
        Assert.Empty(Queued());
        Assert.True(DiagnosticJson.ParseObject(File.ReadAllText(LedgerPath))!.ContainsKey(id));
    }

    [Theory]
    [InlineData(10, "ChinaUat", "")]
    [InlineData(5, "disabled", "")]
    [InlineData(5, "ChinaUat", "no-marker")]
    [InlineData(5, "ChinaUat", "foreign-marker")]
    [InlineData(5, "ChinaUat", "upper-case-id")]
    [InlineData(5, "ChinaUat", "current-session")]
    [InlineData(5, "ChinaUat", "no-snapshot")]
    [InlineData(5, "ChinaUat", "damaged-snapshot")]
    public void Exits_that_are_not_an_earlier_collector_sessions_are_skipped(int reason, string environment, string variant)
    {
        var sid = EarlierSession(reason, environment);
        var exit = Device.ExitRecords[^1];
        var snapshot = Path.Combine(Sessions, sid + ".json");
        switch (variant)
        {
            case "no-marker": exit.ProcessStateSummary = null; break;
            case "foreign-marker": exit.ProcessStateSummary = Encoding.UTF8.GetBytes("other:" + sid); break;
            case "upper-case-id": exit.ProcessStateSummary = Encoding.UTF8.GetBytes(AndroidClientExitReports.MarkerPrefix + sid.ToUpperInvariant()); break;
            case "current-session": exit.ProcessStateSummary = Encoding.UTF8.GetBytes(AndroidClientExitReports.MarkerPrefix + current); break;
            case "no-snapshot": File.Delete(snapshot); break;
            case "damaged-snapshot": File.WriteAllText(snapshot, "{\"sessionId\":"); break;
        }
        var good = EarlierSession(4);

        Collect();

        Assert.Equal([good], Queued().Select(p => (string)p["data"]!["sessionId"]!));
    }

    [Fact]
    public void An_anr_trace_stops_at_8000_characters_with_each_line_cleaned()
    {
        var lines = Enumerable.Range(0, 500).Select(i => (i == 0 ? "token=abc " : "") + new string((char)('a' + (i % 26)), 100 - (i == 0 ? 10 : 0)));
        EarlierSession(6, trace: string.Join('\n', lines) + "\n");
        Collect();

        var data = (JObject)Queued().Single()["data"]!;
        Assert.True((bool)data["diagnostics"]!["anrTraceAvailable"]!);
        var trace = ((string)data["stackTraceStr"]!).Split('\n').Skip(1).ToList();
        Assert.Equal(80, trace.Count(l => l.Length > 0));
        Assert.StartsWith("token=[redacted]", trace[0], StringComparison.Ordinal);
        Assert.Equal(0, Device.LiveHandles);
    }

    [Fact]
    public void An_oversized_ledger_is_replaced_and_a_damaged_one_is_set_aside_without_stopping_the_harvest()
    {
        File.WriteAllText(LedgerPath, "{\"x\":\"" + new string('y', 20000) + "\"}");
        EarlierSession(5);
        Collect();
        Assert.Single(Queued());
        Assert.Single(DiagnosticJson.ParseObject(File.ReadAllText(LedgerPath))!.Properties());

        File.WriteAllText(LedgerPath, "{\"broken\":");
        EarlierSession(4, at: CrashTime.AddMinutes(1));
        Collect();
        Assert.Equal(2, Queued().Count);
        Assert.Equal("{\"broken\":", File.ReadAllText(LedgerPath + ClientExceptionQueue.DamagedSuffix));
        Assert.DoesNotContain(Logged, m => m.Type == LogType.Warning && m.Text.Contains("exit history unavailable", StringComparison.Ordinal));
    }

    [Fact]
    public void The_ledger_keeps_the_64_latest_exits()
    {
        var ledger = new JObject();
        for (var i = 0; i < 69; i++)
            ledger[Guid.NewGuid().ToString("N")] = 1000L + i;
        ClientExceptionQueue.Save(LedgerPath, ledger);
        EarlierSession(5);
        Collect();

        var kept = DiagnosticJson.ParseObject(File.ReadAllText(LedgerPath))!;
        Assert.Equal(64, kept.Count);
        Assert.DoesNotContain(kept.Properties(), p => (long)p.Value < 1006);
    }

    [Fact]
    public void The_session_folder_keeps_the_16_newest_files_of_the_last_seven_days_and_no_temporary_files()
    {
        var files = Enumerable.Range(0, 20).Select(i =>
        {
            var path = Path.Combine(Sessions, Guid.NewGuid().ToString("N") + ".json");
            File.WriteAllText(path, "{}");
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddHours(-i));
            return path;
        }).ToList();
        File.SetLastWriteTimeUtc(files[3], DateTime.UtcNow.AddDays(-8).AddHours(1));
        var stale = Path.Combine(Sessions, Guid.NewGuid().ToString("N") + ".json.tmp");
        File.WriteAllText(stale, "{\"half");
        var staleLedger = LedgerPath + ".tmp";
        File.WriteAllText(staleLedger, "{\"half");
        Device.SdkLevel = 29;

        Collect();

        Assert.Equal(files.Where((_, i) => i <= 16 && i != 3), files.Where(File.Exists));
        Assert.False(File.Exists(stale));
        Assert.False(File.Exists(staleLedger));
        File.SetLastWriteTimeUtc(files[0], DateTime.UtcNow.AddDays(-8));
        Collect();
        Assert.Equal(files.Where((_, i) => i is > 0 and <= 16 && i != 3), files.Where(File.Exists));
        Assert.Null(Device.ProcessStateSummary);
        Assert.False(File.Exists(LedgerPath));
        Assert.DoesNotContain(Device.Calls, c => c.Contains("ActivityManager", StringComparison.Ordinal));
    }

    [Fact]
    public void On_the_desktop_the_harvest_only_trims_and_says_nothing()
    {
        AndroidBridgeProvider.Current = new DesktopAndroidRuntime();
        EarlierSession(5);
        Collect();
        Assert.Empty(Queued());
        Assert.DoesNotContain(Logged, m => m.Type == LogType.Warning);
    }

    [Fact]
    public void A_platform_failure_stops_the_harvest_with_one_warning_and_keeps_what_was_queued()
    {
        EarlierSession(5);
        EarlierSession(4, at: CrashTime.AddMinutes(1));
        Device.FailOn = ScriptedAndroidRuntime.ExitInfoClass + ".getRss";
        Collect();
        Assert.Single(Logged, m => m.Type == LogType.Warning && m.Text == "[ClientException] Android exit history unavailable; managed collection remains enabled.");
        Assert.False(File.Exists(LedgerPath));
        Assert.Equal(0, Device.LiveHandles);
    }

    [Fact]
    public void Revocation_clears_the_process_marker()
    {
        Launch();
        Assert.NotNull(Device.ProcessStateSummary);
        ConfigUtility.server = ServerType.ChinaRelease;
        Host.Frame();
        Assert.Null(Device.ProcessStateSummary);
    }
}
