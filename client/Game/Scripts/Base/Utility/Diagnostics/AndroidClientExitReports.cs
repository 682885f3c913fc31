using AndroidBridge;
using Engine.Device;
using Engine.Logging;
using Engine.Storage;
using Newtonsoft.Json.Linq;

namespace Game.Diagnostics;

/// <summary>
/// Reports how earlier collector sessions' processes ended, from the platform's exit history
/// (Android 11 and later): marks the running process with its session id, and queues one event
/// per new exit of an earlier session, built from the snapshot that session left on disk. A
/// ledger remembers the exits queued. Main thread, during the collector's start.
/// </summary>
public static class AndroidClientExitReports
{
    /// <summary>What the process state summary of a collector process starts with.</summary>
    public const string MarkerPrefix = "tc-uat-v1:";

    /// <summary>The ledger's file name in the collector's folder.</summary>
    public const string LedgerName = "android-exits.json";

    private const int MinimumSdk = 30;
    private const int KeptSessions = 16;
    private const int MaxExits = 16;
    private const int MaxLedgerMembers = 64;
    private const int MaxLedgerBytes = 16384;
    private const int MaxSessionBytes = 32768;
    private const int MaxTraceLines = 100;
    private const int TraceCharacters = 8000;
    private static readonly TimeSpan SessionAge = TimeSpan.FromDays(7);

    /// <summary>Harvests the exits of earlier sessions into <paramref name="queue"/> and marks this process. Never throws.</summary>
    public static void Collect(string directory, string currentSessionId, ClientExceptionQueue queue)
    {
        try
        {
            TrimSessions(Path.Combine(directory, "sessions"));
            var ledgerPath = Path.Combine(directory, LedgerName);
            // Only this start writes the ledger: a temporary file beside it is left by a killed write.
            File.Delete(AtomicFile.TempPathFor(ledgerPath));
            if (SdkLevel() < MinimumSdk)
                return;
            using var activity = AndroidPlayer.CurrentActivity()
                ?? throw new AndroidBridgeException("There is no current activity.");
            using var manager = activity.Call<AndroidObject>("getSystemService", "activity")
                ?? throw new AndroidBridgeException("There is no activity manager.");
            manager.Call("setProcessStateSummary", Encoding.UTF8.GetBytes(MarkerPrefix + currentSessionId));
            var ledger = ReadLedger(ledgerPath);
            using (var exits = manager.Call<AndroidObject>("getHistoricalProcessExitReasons", Application.identifier, 0, MaxExits))
            {
                var size = exits?.Call<int>("size") ?? 0;
                for (var index = size - 1; index >= 0; index--)
                {
                    using var exit = exits!.Call<AndroidObject>("get", index)
                        ?? throw new AndroidBridgeException("An exit record is missing.");
                    Harvest(exit, directory, currentSessionId, queue, ledger);
                }
            }
            var kept = ledger.Properties()
                .OrderByDescending(p => p.Value.Type == JTokenType.Integer ? (long)p.Value : long.MinValue)
                .Take(MaxLedgerMembers)
                .ToList();
            var saved = new JObject();
            foreach (var property in kept)
                saved.Add(property.Name, property.Value);
            ClientExceptionQueue.Save(ledgerPath, saved);
        }
        catch (Exception)
        {
            Log.Warning("[ClientException] Android exit history unavailable; managed collection remains enabled.");
        }
    }

    /// <summary>Clears the marker of this process (Android 11 and later); every error is dropped.</summary>
    public static void ClearSessionMarker()
    {
        try
        {
            if (SdkLevel() < MinimumSdk)
                return;
            using var activity = AndroidPlayer.CurrentActivity();
            using var manager = activity?.Call<AndroidObject>("getSystemService", "activity");
            manager?.Call("setProcessStateSummary", Array.Empty<byte>());
        }
        catch (Exception)
        {
            // Revocation goes on; the harvest of a later launch also checks the snapshot's environment.
        }
    }

    /// <summary>The event kind of an exit reason, or null for a reason that is not reported.</summary>
    public static string? Classify(int reason) => reason switch
    {
        3 => "android_low_memory_exit",
        4 => "android_java_crash",
        5 => "android_native_crash",
        6 => "android_anr",
        _ => null,
    };

    /// <summary>The not-responding trace of one exit record, each line cleaned; "" when there is none or it cannot be read.</summary>
    public static string ReadAnrTrace(AndroidObject exit)
    {
        ArgumentNullException.ThrowIfNull(exit);
        try
        {
            using var stream = exit.Call<AndroidObject>("getTraceInputStream");
            if (stream is null)
                return "";
            using var reader = new AndroidObject("java.io.InputStreamReader", stream, "UTF-8");
            using var buffered = new AndroidObject("java.io.BufferedReader", reader);
            var text = new StringBuilder();
            try
            {
                for (var i = 0; i < MaxTraceLines && text.Length < TraceCharacters; i++)
                {
                    var line = buffered.Call<string>("readLine");
                    if (line is null)
                        break;
                    text.Append(ClientExceptionReport.Clean(line, 512)).Append('\n');
                }
            }
            finally
            {
                buffered.Call("close");
            }
            return text.ToString();
        }
        catch (Exception)
        {
            return "";
        }
    }

    /// <summary>The platform's SDK level; 0 where the platform is not Android.</summary>
    private static int SdkLevel()
    {
        if (!AndroidBridgeProvider.Current.IsAndroid)
            return 0;
        using var version = new AndroidClass("android.os.Build$VERSION");
        return version.GetStatic<int>("SDK_INT");
    }

    private static void Harvest(AndroidObject exit, string directory, string currentSessionId, ClientExceptionQueue queue, JObject ledger)
    {
        var reason = exit.Call<int>("getReason");
        var kind = Classify(reason);
        var summaryBytes = exit.Call<byte[]>("getProcessStateSummary");
        var summary = summaryBytes is null ? "" : Encoding.UTF8.GetString(summaryBytes);
        if (kind is null || !summary.StartsWith(MarkerPrefix, StringComparison.Ordinal))
            return;
        var sid = summary[MarkerPrefix.Length..];
        if (!DiagnosticJson.IsId(sid) || sid == currentSessionId)
            return;
        var timestamp = exit.Call<long>("getTimestamp");
        var key = ExitKey(sid, timestamp, reason);
        if (ledger.ContainsKey(key))
            return;
        var file = new FileInfo(Path.Combine(directory, "sessions", sid + ".json"));
        if (!file.Exists || file.Length > MaxSessionBytes)
            return;
        // A session file that cannot be read is skipped like a missing one: it says nothing
        // trustworthy about that session, and must not stop the other exits.
        var text = AtomicFile.ReadAllText(file.FullName);
        if (text is null || DiagnosticJson.ParseObject(text) is not { } snapshot)
            return;
        if (DiagnosticJson.Text(snapshot["environment"]) != "ChinaUat" || DiagnosticJson.Text(snapshot["sessionId"]) != sid)
            return;
        var trace = reason == 6 ? ReadAnrTrace(exit) : "";
        var diagnostics = new JObject
        {
            ["source"] = "ApplicationExitInfo",
            ["reason"] = reason,
            ["status"] = exit.Call<int>("getStatus"),
            ["processName"] = ClientExceptionReport.Clean(exit.Call<string>("getProcessName"), 2048),
            ["pssKb"] = exit.Call<long>("getPss"),
            ["rssKb"] = exit.Call<long>("getRss"),
            ["importance"] = exit.Call<int>("getImportance"),
            ["reportedOnNextLaunch"] = true,
            ["nativeStackAvailable"] = false,
            ["anrTraceAvailable"] = trace.Length > 0,
        };
        var ev = ClientExceptionReport.Create(kind, ClientExceptionReport.Clean(exit.Call<string>("getDescription"), 2048), trace, snapshot, null, diagnostics);
        var data = (JObject)ev["data"]!;
        data["eventId"] = key;
        data["occurredAtUtc"] = DiagnosticJson.Timestamp(DateTimeOffset.FromUnixTimeMilliseconds(timestamp).UtcDateTime);
        if (queue.Enqueue(ev, Engine.Time.clock.UtcNow))
            ledger[key] = timestamp;
    }

    /// <summary>The exit's key: the first 32 digits of the fingerprint of its session, time and reason.</summary>
    internal static string ExitKey(string sessionId, long timestamp, int reason) =>
        ClientExceptionReport.Fingerprint(sessionId + ":" + timestamp.ToString(CultureInfo.InvariantCulture) + ":" + reason.ToString(CultureInfo.InvariantCulture))[..32];

    /// <summary>
    /// The ledger, or a new one when there is none or it is too large. A ledger that cannot be read
    /// is set aside (renamed) rather than stopping every later harvest; exits it listed and that are
    /// still queued are not queued twice, as the queue refuses an event id it holds.
    /// </summary>
    private static JObject ReadLedger(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length >= MaxLedgerBytes)
            return [];
        var text = AtomicFile.ReadAllText(path);
        if (text is not null && DiagnosticJson.ParseObject(text) is { } ledger && ledger.Properties().All(p => DiagnosticJson.IsId(p.Name) && p.Value.Type == JTokenType.Integer))
            return ledger;
        File.Move(path, path + ClientExceptionQueue.DamagedSuffix, overwrite: true);
        return [];
    }

    /// <summary>Keeps the 16 newest session files written within 7 days, and drops temporary files of interrupted writes.</summary>
    private static void TrimSessions(string sessions)
    {
        if (!Directory.Exists(sessions))
            return;
        var folder = new DirectoryInfo(sessions);
        var files = folder.EnumerateFiles("*.json")
            .Where(f => f.Name.EndsWith(".json", StringComparison.Ordinal))
            .OrderByDescending(f => f.LastWriteTimeUtc)
            .ToList();
        foreach (var old in files.Skip(KeptSessions))
            old.Delete();
        var oldest = DateTime.UtcNow - SessionAge;
        foreach (var file in files.Take(KeptSessions))
        {
            if (file.LastWriteTimeUtc < oldest)
                file.Delete();
        }
        foreach (var temp in folder.EnumerateFiles("*" + AtomicFile.TempSuffix))
            temp.Delete();
    }
}
