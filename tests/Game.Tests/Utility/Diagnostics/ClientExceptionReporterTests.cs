/*
 * Runs the collector inside a simulated engine and checks when it exists, what it records and when
 * it stops for good. Tests set the server types or a player provider, call Launch, drive time with
 * Host.Frame, and then read the session file and the queue folder that the collector wrote. The
 * gate is the agreement of the package, selected and effective server types; once it has closed,
 * the collector stays off for the rest of the process. Settings and the provider are static, so
 * whatever must affect the first snapshot has to be set before Launch.
 */
using System.Text;
using Engine;
using Engine.Frames;
using Engine.Logging;
using Game.Diagnostics;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Utility.Diagnostics;

public sealed class ClientExceptionReporterTests : CollectorTest
{
    /// <summary>
    /// Each failing row changes just one of the three types, so no two of them can open the gate
    /// without the third.
    /// </summary>
    [Theory]
    [InlineData(ServerType.ChinaUat, ServerType.ChinaUat, ServerType.ChinaUat, true)]
    [InlineData(ServerType.Develop, ServerType.ChinaUat, ServerType.ChinaUat, false)]
    [InlineData(ServerType.ChinaUat, ServerType.ChinaTest, ServerType.ChinaUat, false)]
    [InlineData(ServerType.ChinaUat, ServerType.ChinaUat, ServerType.ChinaRelease, false)]
    public void The_environment_is_the_test_one_only_when_all_three_server_types_are(ServerType package, ServerType selected, ServerType effective, bool uat) =>
        Assert.Equal(uat, ClientExceptionReporter.IsUat(package, selected, effective));

    [Theory]
    [InlineData(ServerType.Develop, ServerType.Develop)]
    [InlineData(ServerType.ChinaUat, ServerType.Develop)]
    [InlineData(ServerType.Develop, ServerType.ChinaUat)]
    public void Outside_the_environment_no_collector_exists_and_nothing_is_written(ServerType package, ServerType selected)
    {
        // The package type has to be set before Launch, because the start decides then whether to
        // create a collector.
        Package.server = package;
        Launch(selected);
        // Frames are run and both capture routes tried so that a late start or a write on first
        // use would show up as well.
        Host.Frames(3);
        ClientExceptionReporter.Capture(new InvalidOperationException("x"));
        Log.Exception(new InvalidOperationException("y"));

        Assert.Null(Reporter);
        Assert.False(ClientExceptionReporter.IsCollecting);
        Assert.False(Directory.Exists(Folder));
        Assert.Null(Device.ProcessStateSummary);
        AllowLoggedError("y");
    }

    [Fact]
    public void Before_the_per_server_configuration_loads_the_collector_starts_on_a_kept_alive_object_and_a_second_start_keeps_it()
    {
        // ConfigUtility.Network is not set yet, so the gate is judged without a per-server
        // configuration.
        Launch();
        var first = Reporter!;
        var session = first.SessionId;
        Assert.True(ClientExceptionReporter.IsCollecting);
        Assert.Equal(ClientExceptionReporter.ObjectName, first.gameObject.name);
        Assert.Equal(Scenes.KeepAliveSceneName, first.gameObject.scene.name);
        Assert.Matches("^[0-9a-f]{32}$", session);
        Assert.Contains("[ClientException] Android UAT collector ready; production disabled.", Infos);
        var file = SessionFile();
        // The comparison covers order as well as names, so a new member or a reordering in the
        // snapshot has to be made here too.
        Assert.Equal(
            ["sessionId", "sessionStartedAtUtc", "environment", "device", "applicationId", "applicationVersion", "trelvoVersion", "buildGuid", "packageVersion", "channel", "product", "playerDto", "snapshotAtUtc", "scene", "networkReachability", "managedMemoryBytes"],
            file.Properties().Select(p => p.Name));
        Assert.Equal("2026-03-01T12:00:00.0000000Z", (string?)file["sessionStartedAtUtc"]);
        Assert.Equal("ChinaUat", (string?)file["environment"]);
        Assert.Equal(1020304, (int)file["packageVersion"]!);
        // The summary held by the device carries the same session id as the file, which ties the
        // two together; the prefix is part of the exact format.
        Assert.Equal("tc-uat-v1:" + session, Encoding.UTF8.GetString(Device.ProcessStateSummary!));

        // A configuration that agrees with the gate must not restart the collector: a new session
        // id would split one run into two sessions.
        ConfigUtility.Network = Network(ServerType.ChinaUat);
        ClientExceptionReporter.Initialize();
        Assert.Same(first, Reporter);
        Assert.Equal(session, Reporter!.SessionId);
    }

    [Fact]
    public void An_effective_server_of_another_type_revokes_for_good()
    {
        // The provider is set first so that the session file holds a player, which revocation then
        // has to remove.
        ClientExceptionReporter.SetPlayerProvider(() => new JObject { ["playerId"] = 7 });
        Launch();
        Assert.Equal(7, (int)SessionFile()["playerDto"]!["playerId"]!);

        ConfigUtility.Network = Network(ServerType.ChinaRelease);
        ClientExceptionReporter.Initialize();

        // Revocation rewrites the file instead of deleting it: the environment becomes disabled
        // and the player is wiped, so nothing personal stays behind under this session.
        var file = SessionFile();
        Assert.Equal("disabled", (string?)file["environment"]);
        Assert.Equal(JTokenType.Null, file["playerDto"]!.Type);
        Assert.False(ClientExceptionReporter.IsCollecting);
        Assert.Null(Device.ProcessStateSummary);
        ClientExceptionReporter.Capture(new InvalidOperationException("after"));

        // Clearing the configuration restores the state in which Launch had succeeded. Neither
        // frames nor another Initialize may revive the collector, which shows that revocation is
        // remembered and not worked out anew.
        ConfigUtility.Network = null;
        Host.Frames(2);
        ClientExceptionReporter.Initialize();
        ClientExceptionReporter.Capture(new InvalidOperationException("reopened"));
        Assert.False(ClientExceptionReporter.IsCollecting);
        Assert.Empty(Queued());
    }

    [Fact]
    public void The_frame_revokes_as_soon_as_the_gate_closes()
    {
        Launch();
        Host.Frame();
        // Nothing calls Initialize here, so the next frame has to notice the change by itself.
        ConfigUtility.server = ServerType.ChinaTest;
        Host.Frame();
        Assert.False(ClientExceptionReporter.IsCollecting);
        Assert.Equal("disabled", (string?)SessionFile()["environment"]);
    }

    [Fact]
    public void A_player_provider_set_before_the_start_is_in_the_first_snapshot_and_an_id_change_saves_at_once()
    {
        // The lambda captures both variables, so a later change of id is what the provider returns
        // next, and calls counts how often it was really asked.
        var id = 7;
        var calls = 0;
        ClientExceptionReporter.SetPlayerProvider(() => { calls++; return new JObject { ["playerId"] = id, ["name"] = "p" }; });
        Launch();
        Assert.Equal(7, (int)SessionFile()["playerDto"]!["playerId"]!);
        var saved = File.ReadAllText(Reporter!.SessionPath!);

        Host.Frame();
        ClientExceptionReporter.RefreshPlayer();
        // The same id writes nothing. The file holds snapshotAtUtc, so comparing the whole text
        // would also reveal a rewrite that changed only the time.
        Assert.Equal(saved, File.ReadAllText(Reporter.SessionPath!));

        id = 8;
        ClientExceptionReporter.RefreshPlayer();
        Assert.Equal(8, (int)SessionFile()["playerDto"]!["playerId"]!);

        var before = calls;
        // Unforced refreshes are throttled: right after a forced one they do not reach the
        // provider. Once five frames have passed the first goes through and the second is held
        // back again, hence one more call and not two.
        ClientExceptionReporter.RefreshPlayer(force: false);
        ClientExceptionReporter.RefreshPlayer(force: false);
        Assert.Equal(before, calls);
        Host.Frames(5);
        ClientExceptionReporter.RefreshPlayer(force: false);
        ClientExceptionReporter.RefreshPlayer(force: false);
        Assert.Equal(before + 1, calls);
    }

    [Fact]
    public void A_failing_provider_leaves_no_player_and_a_mark_until_a_good_refresh()
    {
        var fail = true;
        ClientExceptionReporter.SetPlayerProvider(() => fail ? throw new InvalidOperationException("provider") : new JObject { ["playerId"] = 1 });
        Launch();
        var snapshot = Reporter!.SnapshotCopy()!;
        // The mark tells a provider that failed apart from a game with no player, as playerDto is
        // null in both cases.
        Assert.Equal(JTokenType.Null, snapshot["playerDto"]!.Type);
        Assert.True((bool)snapshot["playerSnapshotUnavailable"]!);

        fail = false;
        ClientExceptionReporter.RefreshPlayer();
        snapshot = Reporter.SnapshotCopy()!;
        Assert.Null(snapshot["playerSnapshotUnavailable"]);
        Assert.Equal(1, (int)snapshot["playerDto"]!["playerId"]!);

        // A fractional playerId is treated like a failure. No RefreshPlayer call is needed before
        // the mark appears, as setting a provider is enough.
        ClientExceptionReporter.SetPlayerProvider(() => new JObject { ["playerId"] = 2.5 });
        Assert.True((bool)Reporter.SnapshotCopy()!["playerSnapshotUnavailable"]!);
    }

    [Fact]
    public void Each_capture_point_records_its_kind_and_other_log_entries_record_nothing()
    {
        // Of the calls below six leave an event: the logged exception, the assertion, the captured
        // exception, the low-memory notice and the two unhandled ones. Warnings, errors, infos and
        // Capture(null) leave none.
        Launch();
        Log.Warning("a warning");
        Log.Error("an error");
        Log.Info("info");
        Log.Exception(new InvalidOperationException("logged"));
        Log.Assert(false, "asserted");
        ClientExceptionReporter.Capture(new ArgumentException("captured"), new JObject { ["cmd"] = 3, ["reqId"] = "r1" });
        ClientExceptionReporter.Capture(null);
        FrameDriver.NotifyLowMemory();
        Reporter!.OnUnhandled(null, new UnhandledExceptionEventArgs("not an exception", true));
        Reporter.OnUnhandled(null, new UnhandledExceptionEventArgs(new FormatException("unhandled"), false));
        AllowLoggedError("an error");
        AllowLoggedError("logged");
        AllowLoggedError("asserted");

        var events = Queued().Select(p => (JObject)p["data"]!).ToList();
        // Sorting by kind keeps the order in which the queue returns its records out of the
        // comparison.
        Assert.Equal(
            ["assertion", "low_memory_warning", "managed_exception", "managed_exception", "unhandled_managed_exception", "unhandled_managed_exception"],
            events.Select(e => (string)e["exceptionType"]!).Order(StringComparer.Ordinal));
        var captured = events.Single(e => ((string)e["stackTraceStr"]!).StartsWith("System.ArgumentException: captured", StringComparison.Ordinal));
        Assert.Equal((3, "r1"), ((int)captured["cmd"]!, (string?)captured["reqId"]));
        // An unhandled object that is not an exception has neither type nor message to report, so
        // only the separator between them remains; its own text is not recorded.
        var plain = events.Single(e => (string?)e["stackTraceStr"] == ": ");
        Assert.True((bool)plain["diagnostics"]!["isTerminating"]!);
        Assert.Equal(JTokenType.Null, plain["className"]!.Type);
        Assert.Equal("Trelvo low-memory notification; not evidence of a crash", (string?)events.Single(e => (string?)e["exceptionType"] == "low_memory_warning")["stackTraceStr"]);
    }

    [Fact]
    public void A_failure_of_the_collectors_own_code_logged_by_whoever_caught_it_is_not_recorded()
    {
        Launch();
        try
        {
            // The exception is really thrown, so it carries stack frames from the collector's own
            // code, unlike those the other tests merely construct. Recording it could feed a loop
            // in which each failed save creates another event to save.
            ClientExceptionQueue.Save("", new JObject());
        }
        catch (ArgumentException e)
        {
            Log.Exception(e);
        }
        AllowLoggedError("A diagnostic file path is required.");
        Assert.Empty(Queued());
    }

    [Fact]
    public void The_per_process_cap_says_once_that_it_drops_events()
    {
        Launch();
        // The texts differ so that the events are not repeats of one another, and a step of 61
        // seconds after every tenth capture spreads the 70 events over time instead of sending
        // them in one burst.
        for (var i = 0; i < 70; i++)
        {
            ClientExceptionReporter.Capture(new InvalidOperationException("distinct " + i));
            if (i % 10 == 9)
                Host.Frame(61f);
        }
        Assert.Single(Logged, m => m.Type == LogType.Warning && m.Text.StartsWith("[ClientException] Per-process event cap reached", StringComparison.Ordinal));
        // The queue keeps no more than its capacity, whatever number of events was accepted before
        // the cap.
        Assert.Equal(ClientExceptionQueue.Capacity, Queued().Count);
    }

    [Fact]
    public void After_quit_nothing_is_collected()
    {
        Launch();
        FrameDriver.NotifyQuit();
        Assert.False(ClientExceptionReporter.IsCollecting);
        ClientExceptionReporter.Capture(new InvalidOperationException("late"));
        Assert.Null(Reporter);
        Assert.Empty(Queued());
    }

    [Fact]
    public void A_start_that_fails_leaves_no_collector_and_gameplay_goes_on()
    {
        // Writing a file does not create its parent folder, so that comes first. The file then
        // occupies the path where the collector needs a folder, which makes the start fail.
        Directory.CreateDirectory(Path.GetDirectoryName(Folder)!);
        File.WriteAllText(Folder, "a file where the folder should be");
        try
        {
            Launch();
            Assert.Null(Reporter);
            Assert.Contains(Logged, m => m.Type == LogType.Warning && m.Text == "[ClientException] Collector initialization failed; gameplay continues.");
            Assert.Null(SceneObject.Find(ClientExceptionReporter.ObjectName));
        }
        finally
        {
            // Removed even when an assertion fails, so that the path is free again for whatever
            // uses it next.
            File.Delete(Folder);
        }
    }

    [Fact]
    public void Threads_capturing_while_the_frame_uploads_and_revokes_take_the_locks_in_one_order()
    {
        Launch();
        // Six threads make 200 captures each while this thread runs frames and moves the clock, so
        // that both sides contend for the locks. Locks taken in opposite orders would show as a
        // test that never ends, because the loop below waits until all the threads have finished.
        var threads = Enumerable.Range(0, 6).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 200; i++)
                ClientExceptionReporter.Capture(new InvalidOperationException("thread " + t + " " + i));
        })).ToList();
        threads.ForEach(t => t.Start());
        while (threads.Any(t => t.IsAlive))
        {
            Host.Frame(5f);
            Ticks.TickSeconds(1);
        }
        threads.ForEach(t => Assert.True(t.Join(TimeSpan.FromSeconds(20))));
        Assert.NotEmpty(Queued());
    }
}
