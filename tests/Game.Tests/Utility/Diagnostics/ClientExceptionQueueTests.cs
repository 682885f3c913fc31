using Engine.Storage;
using Game.Diagnostics;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Utility.Diagnostics;

public sealed class ClientExceptionQueueTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("collector-queue-");
    private readonly ClientExceptionQueue queue;

    public ClientExceptionQueueTests()
    {
        queue = new ClientExceptionQueue(Path.Combine(folder.FullName, "queue"));
    }

    public void Dispose() => folder.Delete(recursive: true);

    private static JObject Event(string kind = "managed_exception", string? id = null)
    {
        var ev = ClientExceptionReport.Create(kind, "boom", "", new JObject { ["environment"] = "ChinaUat" });
        if (id is not null)
            ev["data"]!["eventId"] = id;
        return ev;
    }

    private static string Id(JObject ev) => (string)ev["data"]!["eventId"]!;

    private string FileOf(string id) => Path.Combine(queue.Folder, id + ".json");

    private string[] Stored() => [.. Directory.GetFiles(queue.Folder, "*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)!];

    // Record files written one second apart, oldest first.
    private List<string> Fill(int count, string kind, DateTime? created = null)
    {
        var ids = new List<string>();
        for (var i = 0; i < count; i++)
        {
            var ev = Event(kind);
            Assert.True(queue.Enqueue(ev, created ?? Now));
            File.SetLastWriteTimeUtc(FileOf(Id(ev)), Now.AddMinutes(-100).AddSeconds(i));
            ids.Add(Id(ev));
        }
        return ids;
    }

    [Fact]
    public void A_record_is_written_once_as_compact_json_due_at_once()
    {
        var ev = Event();
        Assert.True(queue.Enqueue(ev, Now));
        var text = File.ReadAllText(FileOf(Id(ev)));
        Assert.StartsWith("{\"payload\":{\"event_name\":\"client_exception\"", text, StringComparison.Ordinal);
        Assert.EndsWith(",\"createdUtc\":\"2026-03-01T12:00:00.0000000Z\",\"attempts\":0,\"nextAttemptUtc\":\"2026-03-01T12:00:00.0000000Z\"}", text, StringComparison.Ordinal);
        var written = File.GetLastWriteTimeUtc(FileOf(Id(ev)));

        Assert.True(queue.Enqueue(ev, Now.AddSeconds(5)));
        Assert.Equal(text, File.ReadAllText(FileOf(Id(ev))));
        Assert.Equal(written, File.GetLastWriteTimeUtc(FileOf(Id(ev))));
        Assert.Equal(Id(ev), (string?)queue.Next(Now)!["payload"]!["data"]!["eventId"]);
    }

    [Theory]
    [InlineData("not-a-guid")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF")]
    [InlineData("01234567-89ab-cdef-0123-456789abcdef")]
    [InlineData("../../../../etc/passwd0000000000")]
    public void An_event_whose_id_is_not_32_lower_case_hex_digits_is_refused(string id)
    {
        Assert.False(queue.Enqueue(Event(id: id), Now));
        Assert.Empty(Stored());
    }

    [Fact]
    public void Wrong_event_names_and_oversized_payloads_are_refused()
    {
        var foreign = Event();
        foreign["event_name"] = "other";
        Assert.False(queue.Enqueue(foreign, Now));
        var big = Event();
        var room = ClientExceptionReport.MaxPayloadBytes - DiagnosticJson.CompactUtf8(big).Length;
        big["data"]!["pad"] = new string('x', room - "\"pad\":\"\",".Length + 1);
        Assert.Equal(ClientExceptionReport.MaxPayloadBytes + 1, DiagnosticJson.CompactUtf8(big).Length);
        Assert.False(queue.Enqueue(big, Now));
        big["data"]!["pad"] = new string('x', room - "\"pad\":\"\",".Length);
        Assert.True(queue.Enqueue(big, Now));
    }

    [Fact]
    public void A_full_queue_refuses_ordinary_events_and_gives_the_oldest_ordinary_place_to_a_critical_one()
    {
        var ids = Fill(ClientExceptionQueue.Capacity, "managed_exception");
        Assert.False(queue.Enqueue(Event(), Now));
        var anr = Event("android_anr");
        Assert.True(queue.Enqueue(anr, Now));
        Assert.False(File.Exists(FileOf(ids[0])));
        Assert.True(File.Exists(FileOf(Id(anr))));
        Assert.Equal(ClientExceptionQueue.Capacity, Stored().Length);
    }

    [Fact]
    public void A_queue_full_of_critical_events_refuses_one_more()
    {
        Fill(ClientExceptionQueue.Capacity, "unhandled_managed_exception");
        Assert.False(queue.Enqueue(Event("android_native_crash"), Now));
    }

    [Fact]
    public void Prune_keeps_the_newest_32_and_drops_records_older_than_seven_days()
    {
        var ids = Fill(ClientExceptionQueue.Capacity, "managed_exception");
        // A 33rd record, as a queue of another process might have left it.
        var extra = JObject.Parse(File.ReadAllText(FileOf(ids[^1])));
        var extraId = Guid.NewGuid().ToString("N");
        extra["payload"]!["data"]!["eventId"] = extraId;
        ClientExceptionQueue.Save(FileOf(extraId), extra);
        queue.Prune(Now);
        Assert.DoesNotContain(ids[0], Stored());
        Assert.Equal(ClientExceptionQueue.Capacity, Stored().Length);
        foreach (var id in Stored())
            File.Delete(FileOf(id));

        var old = Event();
        Assert.True(queue.Enqueue(old, Now.AddDays(-7).AddSeconds(-1)));
        var recent = Event();
        Assert.True(queue.Enqueue(recent, Now.AddDays(-6)));
        queue.Prune(Now);
        Assert.DoesNotContain(Id(old), Stored());
        Assert.Contains(Id(recent), Stored());
    }

    [Fact]
    public void Damaged_moved_and_foreign_records_are_set_aside_never_sent_and_stale_temporary_files_removed()
    {
        var good = Event();
        Assert.True(queue.Enqueue(good, Now));
        var moved = Event();
        Assert.True(queue.Enqueue(moved, Now));
        var otherId = Guid.NewGuid().ToString("N");
        File.Move(FileOf(Id(moved)), FileOf(otherId));
        var torn = Guid.NewGuid().ToString("N");
        File.WriteAllText(FileOf(torn), File.ReadAllText(FileOf(Id(good)))[..40]);
        var stale = AtomicFile.TempPathFor(FileOf(Guid.NewGuid().ToString("N")));
        File.WriteAllText(stale, File.ReadAllText(FileOf(Id(good))));

        Assert.Equal(Id(good), (string?)queue.Next(Now)!["payload"]!["data"]!["eventId"]);
        Assert.Equal([Id(good)], Stored());
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(FileOf(torn) + ClientExceptionQueue.DamagedSuffix));
        Assert.True(File.Exists(FileOf(otherId) + ClientExceptionQueue.DamagedSuffix));
        queue.Complete(Id(good), acknowledged: true, Now);
        Assert.Null(queue.Next(Now));
    }

    [Fact]
    public void Failed_attempts_back_off_by_the_stored_count_with_a_jitter_from_the_id()
    {
        var id = "00a7" + Guid.NewGuid().ToString("N")[4..];
        Assert.True(queue.Enqueue(Event(id: id), Now));
        queue.Complete(id, acknowledged: false, Now);
        var record = JObject.Parse(File.ReadAllText(FileOf(id)));
        Assert.Equal(1, (int)record["attempts"]!);
        Assert.Null(queue.Next(Now.AddSeconds(16)));
        Assert.NotNull(queue.Next(Now.AddSeconds(17)));

        int[] expected = [17, 27, 47, 87, 167, 327, 647, 1287, 1807, 1807];
        Assert.Equal(expected, Enumerable.Range(0, expected.Length).Select(a => ClientExceptionQueue.RetryDelaySeconds(id, a)));
    }

    [Fact]
    public void Complete_deletes_an_acknowledged_record_and_ignores_unknown_or_malformed_ids()
    {
        var ev = Event();
        Assert.True(queue.Enqueue(ev, Now));
        queue.Complete(Guid.NewGuid().ToString("N"), acknowledged: true, Now);
        queue.Complete("../" + Id(ev), acknowledged: true, Now);
        Assert.Single(Stored());
        queue.Complete(Id(ev), acknowledged: true, Now);
        Assert.Empty(Stored());
    }

    [Fact]
    public void Next_skips_a_record_not_yet_due_for_a_later_one_that_is()
    {
        var older = Event();
        Assert.True(queue.Enqueue(older, Now));
        var record = JObject.Parse(File.ReadAllText(FileOf(Id(older))));
        record["nextAttemptUtc"] = "2026-03-02T12:00:00.0000000Z";
        ClientExceptionQueue.Save(FileOf(Id(older)), record);
        File.SetLastWriteTimeUtc(FileOf(Id(older)), Now.AddMinutes(-5));
        var newer = Event();
        Assert.True(queue.Enqueue(newer, Now));

        Assert.Equal(Id(newer), (string?)queue.Next(Now)!["payload"]!["data"]!["eventId"]);
    }

    [Fact]
    public void Save_needs_a_path_and_overwrites_a_stale_temporary_file_of_its_target()
    {
        var e = Assert.Throws<ArgumentException>(() => ClientExceptionQueue.Save("", new JObject()));
        Assert.StartsWith("A diagnostic file path is required.", e.Message, StringComparison.Ordinal);
        Assert.Equal("path", e.ParamName);
        var target = Path.Combine(folder.FullName, "s.json");
        File.WriteAllText(AtomicFile.TempPathFor(target), "half a wri");
        ClientExceptionQueue.Save(target, new JObject { ["a"] = 20.0, ["b"] = "é\"" });
        Assert.Equal("{\"a\":20.0,\"b\":\"é\\\"\"}", File.ReadAllText(target));
        Assert.False(File.Exists(AtomicFile.TempPathFor(target)));
    }

    [Fact]
    public void A_refused_write_fails_the_enqueue_and_keeps_what_was_stored_and_a_missing_folder_fails_the_queue()
    {
        var kept = Event();
        var id = Guid.NewGuid().ToString("N");
        var path = DiskFaults.Prepare(DiskFault.WriteRefused, folder.FullName, id + ".json", dir => new ClientExceptionQueue(dir).Enqueue(kept, Now));
        var broken = new ClientExceptionQueue(path);
        var failure = Assert.ThrowsAny<Exception>(() => broken.Enqueue(Event(id: id), Now));
        Assert.True(failure is IOException or UnauthorizedAccessException);
        Assert.True(File.Exists(Path.Combine(path, Id(kept) + ".json")));
        Assert.Equal(Id(kept), (string?)broken.Next(Now)!["payload"]!["data"]!["eventId"]);

        var underFile = DiskFaults.Prepare(DiskFault.FolderUnderAFile, Directory.CreateDirectory(Path.Combine(folder.FullName, "other")).FullName, "x.json", _ => { });
        Assert.ThrowsAny<IOException>(() => new ClientExceptionQueue(underFile));
    }
}
