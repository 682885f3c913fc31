using Engine.Storage;
using Newtonsoft.Json.Linq;

namespace Game.Diagnostics;

/// <summary>
/// The bounded retry queue of undelivered events: one JSON record file per event in one folder,
/// validated on every read, pruned by age and count, critical events first when full, and
/// exponential back-off after failed uploads. Its <see cref="Save"/> writes every file of the
/// collector atomically. Any thread: <see cref="Enqueue"/>, <see cref="Next"/> and
/// <see cref="Complete"/> take the queue's own lock, and never call back into the collector, so
/// a caller may hold the collector's lock but must never take it while inside the queue.
/// </summary>
public sealed class ClientExceptionQueue
{
    /// <summary>The most record files kept.</summary>
    public const int Capacity = 32;

    /// <summary>What a record file that cannot be read as a record is renamed to end in: set aside, never sent nor read again.</summary>
    public const string DamagedSuffix = ".damaged";

    private const int MaxRecordBytes = 69632;
    private const int MaxAttempts = 1000;
    private const int KeptDamaged = 8;
    private static readonly TimeSpan MaxAge = TimeSpan.FromDays(7);

    private readonly string directory;
    private readonly Lock gate = new();

    /// <summary>Stores the folder and creates it (and its parents).</summary>
    public ClientExceptionQueue(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        this.directory = Path.GetFullPath(directory);
        Directory.CreateDirectory(this.directory);
    }

    /// <summary>The queue folder.</summary>
    public string Folder => directory;

    /// <summary>True while the calling thread is inside the queue's lock.</summary>
    internal bool IsHeldByCurrentThread => gate.IsHeldByCurrentThread;

    /// <summary>
    /// Stores the event; true when stored now or stored already. False for an event that is not a
    /// collector event, has no id of the collector's form, is too large, or finds the queue full
    /// (a critical event takes the place of the oldest other one). Disk errors propagate.
    /// </summary>
    public bool Enqueue(JObject payload, DateTime utcNow)
    {
        ArgumentNullException.ThrowIfNull(payload);
        var eventId = DiagnosticJson.Text(payload["data"]?["eventId"]);
        if (!DiagnosticJson.IsId(eventId))
            return false;
        if (DiagnosticJson.Text(payload["event_name"]) != "client_exception")
            return false;
        if (DiagnosticJson.CompactUtf8(payload).Length > ClientExceptionReport.MaxPayloadBytes)
            return false;
        lock (gate)
        {
            var kept = Prune(utcNow);
            var path = PathOf(eventId!);
            if (File.Exists(path))
                return true;
            if (kept.Count >= Capacity)
            {
                if (!IsCritical(payload))
                    return false;
                var displaced = kept.FindIndex(k => !IsCritical(k.Record["payload"]));
                if (displaced < 0)
                    return false;
                File.Delete(kept[displaced].File);
            }
            var stamp = DiagnosticJson.Timestamp(utcNow);
            Save(path, new JObject
            {
                ["payload"] = payload.DeepClone(),
                ["createdUtc"] = stamp,
                ["attempts"] = 0,
                ["nextAttemptUtc"] = stamp,
            });
            return true;
        }
    }

    /// <summary>The first due record, oldest first, or null.</summary>
    public JObject? Next(DateTime utcNow)
    {
        lock (gate)
        {
            foreach (var (_, record) in Prune(utcNow))
            {
                if (DiagnosticJson.TryParseTimestamp(record["nextAttemptUtc"], out var due) && due <= utcNow.ToUniversalTime())
                    return record;
            }
            return null;
        }
    }

    /// <summary>Deletes the record once acknowledged; otherwise counts the attempt and puts the next one off.</summary>
    public void Complete(string? eventId, bool acknowledged, DateTime utcNow)
    {
        if (!DiagnosticJson.IsId(eventId))
            return;
        lock (gate)
        {
            var path = PathOf(eventId!);
            if (!File.Exists(path))
                return;
            if (acknowledged)
            {
                File.Delete(path);
                return;
            }
            if (Read(path) is not { } record)
                return;
            var attempts = (int)record["attempts"]!;
            record["attempts"] = Math.Min(attempts + 1, MaxAttempts);
            record["nextAttemptUtc"] = DiagnosticJson.Timestamp(utcNow.ToUniversalTime().AddSeconds(RetryDelaySeconds(eventId!, attempts)));
            Save(path, record);
        }
    }

    /// <summary>Seconds before the next attempt after a failure with <paramref name="attempts"/> stored: 10 doubling to 1800, plus 0 to 9 by the id.</summary>
    internal static int RetryDelaySeconds(string eventId, int attempts)
    {
        var backOff = Math.Min(1800, 10 << Math.Clamp(attempts, 0, 8));
        return backOff + int.Parse(eventId.AsSpan(0, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture) % 10;
    }

    /// <summary>
    /// Housekeeping, under the lock: records that cannot be read as records are set aside, those
    /// older than 7 days deleted, the oldest beyond <see cref="Capacity"/> deleted, and every
    /// temporary file left by an interrupted write removed. Returns the records kept, written
    /// longest ago first, so that the caller need not read them again.
    /// </summary>
    internal List<(string File, JObject Record)> Prune(DateTime utcNow)
    {
        var oldest = utcNow.ToUniversalTime() - MaxAge;
        var kept = new List<(string File, JObject Record)>();
        foreach (var file in Files())
        {
            if (Read(file) is not { } record)
                SetAside(file);
            else if (!DiagnosticJson.TryParseTimestamp(record["createdUtc"], out var created) || created < oldest)
                File.Delete(file);
            else
                kept.Add((file, record));
        }
        var excess = Math.Max(0, kept.Count - Capacity);
        for (var i = 0; i < excess; i++)
            File.Delete(kept[i].File);
        kept.RemoveRange(0, excess);
        foreach (var temp in Directory.EnumerateFiles(directory, "*" + AtomicFile.TempSuffix))
            File.Delete(temp);
        return kept;
    }

    /// <summary>The record files, written longest ago first; files of equal times keep the listing order.</summary>
    internal List<string> Files() =>
        [.. new DirectoryInfo(directory).EnumerateFiles("*.json")
            .Where(f => f.Name.EndsWith(".json", StringComparison.Ordinal))
            .Select(f => (f.FullName, Time: f.LastWriteTimeUtc))
            .OrderBy(f => f.Time)
            .Select(f => f.FullName)];

    /// <summary>True for the four Android exit kinds and the unhandled exception.</summary>
    internal static bool IsCritical(JToken? payload)
    {
        var kind = DiagnosticJson.Text(payload?["data"]?["exceptionType"]) ?? "";
        return kind.StartsWith("android_", StringComparison.Ordinal) || kind == "unhandled_managed_exception";
    }

    /// <summary>The record at <paramref name="path"/> when it is whole and valid; null otherwise, whatever went wrong.</summary>
    internal static JObject? Read(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxRecordBytes)
                return null;
            var text = AtomicFile.ReadAllText(path);
            if (text is null || DiagnosticJson.ParseObject(text) is not { } record)
                return null;
            var data = record["payload"]?["data"];
            var valid = DiagnosticJson.Text(record["payload"]?["event_name"]) == "client_exception"
                && DiagnosticJson.Text(data?["environment"]) == "ChinaUat"
                && DiagnosticJson.Text(data?["eventId"]) == Path.GetFileNameWithoutExtension(path)
                && DiagnosticJson.TryParseTimestamp(record["createdUtc"], out _)
                && DiagnosticJson.TryParseTimestamp(record["nextAttemptUtc"], out _)
                && record["attempts"] is JValue { Type: JTokenType.Integer, Value: long attempts and >= 0 and <= MaxAttempts };
            return valid ? record : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidCastException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// Writes <paramref name="value"/> as compact UTF-8 JSON in one atomic replacement: the old file
    /// or the new one survives a crash, with at most a stale temporary file beside it.
    /// </summary>
    public static void Save(string path, JObject value)
    {
        if (string.IsNullOrEmpty(path))
            throw new ArgumentException("A diagnostic file path is required.", nameof(path));
        ArgumentNullException.ThrowIfNull(value);
        AtomicFile.WriteAllBytes(path, DiagnosticJson.CompactUtf8(value));
    }

    private string PathOf(string eventId) => Path.Combine(directory, eventId + ".json");

    // A damaged record is kept out of the queue but not destroyed: it may be looked at later.
    // Only the newest few are kept, so a disk that keeps damaging files cannot fill up.
    private void SetAside(string file)
    {
        File.Move(file, file + DamagedSuffix, overwrite: true);
        var damaged = new DirectoryInfo(directory).EnumerateFiles("*" + DamagedSuffix)
            .OrderByDescending(f => f.LastWriteTimeUtc)
            .Skip(KeptDamaged)
            .ToList();
        foreach (var old in damaged)
            old.Delete();
    }
}
