/*
 * Tests whole-file replacement: a write goes to a temporary file that is then renamed over the
 * target, so a reader sees either the old content or the new. The cases cover missing files and
 * folders, a leftover temporary file, a write that fails, concurrent writers and missing paths.
 * Each test works in its own temporary folder, which Dispose removes.
 */
using System.Text;
using System.Text.Json;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class AtomicFileTests : LogCheckedTest
{
    private readonly string folder = Directory.CreateTempSubdirectory("atomic-file-").FullName;

    public override void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        base.Dispose();
    }

    [Fact]
    public void A_write_replaces_the_whole_file_and_creates_its_folder()
    {
        var path = Path.Combine(folder, "a", "b", "data.json");

        AtomicFile.WriteAllText(path, "first, and rather long");
        // Shorter than the first text, so leftover bytes would show if the file were overwritten
        // in place.
        AtomicFile.WriteAllText(path, "二");

        Assert.Equal("二", AtomicFile.ReadAllText(path));
        Assert.Equal(Encoding.UTF8.GetBytes("二"), File.ReadAllBytes(path)); // no byte-order mark
        Assert.False(File.Exists(AtomicFile.TempPathFor(path)));
    }

    [Theory]
    [InlineData("missing.json")]
    [InlineData("no-such-folder/missing.json")]
    public void Reading_a_file_that_is_not_there_gives_null(string name)
    {
        Assert.Null(AtomicFile.ReadAllBytes(Path.Combine(folder, name)));
        Assert.Null(AtomicFile.ReadAllText(Path.Combine(folder, name)));
    }

    [Fact]
    public void A_stray_temporary_file_is_ignored_by_reads_and_overwritten_by_the_next_write()
    {
        var path = Path.Combine(folder, "data.json");
        AtomicFile.WriteAllText(path, "old");
        // Imitates a write cut off before its rename.
        File.WriteAllText(AtomicFile.TempPathFor(path), "{half a wr");

        Assert.Equal("old", AtomicFile.ReadAllText(path));

        AtomicFile.WriteAllText(path, "new");
        Assert.Equal("new", AtomicFile.ReadAllText(path));
        Assert.False(File.Exists(AtomicFile.TempPathFor(path)));
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_intact()
    {
        var path = Path.Combine(folder, "data.json");
        AtomicFile.WriteAllText(path, "old");
        // A folder where the temporary file should go makes the write fail before the rename.
        Directory.CreateDirectory(AtomicFile.TempPathFor(path));

        Assert.ThrowsAny<Exception>(() => AtomicFile.WriteAllText(path, "new"));

        Assert.Equal("old", AtomicFile.ReadAllText(path));
    }

    [Fact]
    public void Threads_writing_the_same_file_at_once_leave_one_whole_version()
    {
        var path = Path.Combine(folder, "shared.json");
        var failures = new List<Exception>();
        // Each thread writes a filler of its own length, from 4096 characters for t = 0 to 32768
        // for t = 7, so a mix of two versions would break the JSON or the length check below.
        var threads = Enumerable.Range(0, 8).Select(t => new Thread(() =>
        {
            try
            {
                for (var i = 0; i < 50; i++)
                {
                    AtomicFile.WriteAllText(path, JsonSerializer.Serialize(new { t, i, fill = new string('x', 4096 * (t + 1)) }));
                    // Reads while the other threads write. The file must exist by now, because
                    // this thread has already completed a write.
                    using var _ = JsonDocument.Parse(AtomicFile.ReadAllBytes(path)!);
                }
            }
            catch (Exception e)
            {
                // An exception escaping a thread would end the test process, so it is collected
                // instead; the lock is needed because List is not thread-safe.
                lock (failures)
                    failures.Add(e);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        Assert.All(threads, t => Assert.True(t.Join(TimeSpan.FromSeconds(60))));

        Assert.Empty(failures);
        using var last = JsonDocument.Parse(AtomicFile.ReadAllBytes(path)!);
        var writer = last.RootElement.GetProperty("t").GetInt32();
        // The length must belong to the writer named in the same file: t = 2 requires 12288
        // characters.
        Assert.Equal(4096 * (writer + 1), last.RootElement.GetProperty("fill").GetString()!.Length);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_path_is_required(string? path)
    {
        // ThrowsAny also accepts derived types such as ArgumentNullException, so both rows can
        // share one check.
        Assert.ThrowsAny<ArgumentException>(() => AtomicFile.WriteAllText(path!, "x"));
        Assert.ThrowsAny<ArgumentException>(() => AtomicFile.ReadAllBytes(path!));
    }
}
