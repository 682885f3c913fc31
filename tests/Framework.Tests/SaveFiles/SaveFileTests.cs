/*
 * Checks that SaveFile keeps typed values in named files, and that missing, damaged or unwritable
 * files do not cost stored data. Tests save through the static API, then call Restart so that the
 * next load has to come from disk. Others change the folder directly to bring about corruption,
 * deletion or a refused write. The last test kills a child process while it saves and reads the
 * file with a separate JSON parser.
 */
using System.Text.Json;
using Engine.Device;
using Engine.Storage;
using Framework.KillProbe;
using Framework.SaveFiles;

namespace Framework.Tests.SaveFiles;

public sealed class SaveFileTests : FrameworkTest
{
    [Fact]
    public void Typed_values_in_named_files_and_the_default_file_survive_a_restart()
    {
        SaveFile.Save("PackVersion", "1.2.3", "PackVersionCheck");
        SaveFile.Save("DoUpdateAddressadbleKeys", new List<string> { "a", "b/c" }, "ResourcesUpdater");
        SaveFile.Save("First_CDN_download", true, "First_CDN_download.es3");
        SaveFile.Save("FLAG_UAT", true);
        SaveFile.Save("PlayDownloadFinishOnce", 2);
        // JSON has no number for infinity, so this value survives only if the writer and the
        // reader agree on a special form for it.
        SaveFile.Save("record", new Record { Name = "x", Values = [1.5f, float.PositiveInfinity] });

        Restart();

        Assert.Equal("1.2.3", SaveFile.Load("PackVersion", "0", "PackVersionCheck"));
        Assert.Equal(["a", "b/c"], SaveFile.Load("DoUpdateAddressadbleKeys", new List<string>(), "ResourcesUpdater"));
        Assert.True(SaveFile.Load("First_CDN_download", false, "First_CDN_download.es3"));
        Assert.True(SaveFile.Load("FLAG_UAT", false));
        Assert.Equal(2, SaveFile.Load<int>("PlayDownloadFinishOnce"));
        var record = SaveFile.Load<Record?>("record", null)!;
        Assert.Equal("x", record.Name);
        Assert.Equal([1.5f, float.PositiveInfinity], record.Values);
        Assert.True(File.Exists(Path.Combine(Persistent, SaveFile.DefaultFileName)));
        Assert.EndsWith(".es3", SaveFile.DefaultFileName);
    }

    [Fact]
    public void Missing_keys_and_files_give_the_default_and_deleting_changes_the_disk()
    {
        Assert.Equal("dflt", SaveFile.Load("PackVersion", "dflt", "PackVersionCheck"));
        Assert.False(SaveFile.FileExists("PackVersionCheck"));
        // Without a default argument a missing key throws; the overload with a default returns it
        // instead.
        Assert.Throws<KeyNotFoundException>(() => SaveFile.Load<int>("nothing"));

        SaveFile.Save("a", 1, "f");
        SaveFile.Save("b", 2, "f");
        SaveFile.DeleteKey("a", "f");
        Assert.False(SaveFile.KeyExists("a", "f"));
        // No separate save follows DeleteKey, so finding only "b" after the restart shows that the
        // deletion itself wrote the file.
        Restart();
        Assert.Equal(["b"], SaveFile.GetKeys("f"));

        SaveFile.DeleteFile("f");
        Assert.False(SaveFile.FileExists("f"));
        Assert.False(SaveFile.KeyExists("b", "f"));
    }

    [Fact]
    public void A_file_deleted_behind_its_back_reads_as_gone()
    {
        // The clean-up on a new install deletes top-level files directly.
        SaveFile.Save("PackVersion", "1", "PackVersionCheck");
        // This read succeeds first, so the later load must notice that the file has gone and not
        // answer from values it has already seen.
        Assert.True(SaveFile.KeyExists("PackVersion", "PackVersionCheck"));

        File.Delete(Path.Combine(Persistent, "PackVersionCheck"));

        Assert.Equal("none", SaveFile.Load("PackVersion", "none", "PackVersionCheck"));
    }

    [Fact]
    public void A_value_that_does_not_fit_the_asked_type_gives_the_default_and_stays_stored()
    {
        SaveFile.Save("keys", new[] { "a" });

        // An array cannot become an int, so the default 7 is returned with a warning. The failed
        // read does not discard the entry, and the next load still reads it, as a list although it
        // was saved as an array.
        Assert.Equal(7, SaveFile.Load("keys", 7));
        Assert.Contains(Warnings, w => w.Contains("cannot be read as System.Int32", StringComparison.Ordinal));
        Assert.Equal(["a"], SaveFile.Load("keys", new List<string>()));
    }

    [Fact]
    public void A_corrupt_file_is_kept_aside_with_a_warning_and_reads_as_empty()
    {
        var path = Path.Combine(Persistent, SaveFile.DefaultFileName);
        Directory.CreateDirectory(Persistent);
        File.WriteAllText(path, "not json at all");

        // The first load meets the bad file, moves it aside unchanged and treats the store as
        // empty, which frees the name for the save below.
        Assert.False(SaveFile.Load("FLAG_UAT", false));
        Assert.Contains(Warnings, w => w.Contains("kept as", StringComparison.Ordinal));
        var aside = Assert.Single(Directory.GetFiles(Persistent, "*.corrupt"));
        Assert.Equal("not json at all", File.ReadAllText(aside));

        SaveFile.Save("FLAG_UAT", true);
        Restart();
        Assert.True(SaveFile.Load("FLAG_UAT", false));
    }

    /// <summary>
    /// The rows climb out directly, use a rooted path, climb out after entering a subfolder, and
    /// give a blank name. ThrowsAny also accepts exceptions derived from ArgumentException.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/../../outside")]
    [InlineData(" ")]
    public void A_file_name_that_leaves_the_persistent_folder_is_refused(string fileName)
    {
        Assert.ThrowsAny<ArgumentException>(() => SaveFile.Save("k", 1, fileName));
        Assert.ThrowsAny<ArgumentException>(() => SaveFile.FileExists(fileName));
    }

    [Theory]
    [InlineData(DiskFault.FolderUnderAFile)]
    [InlineData(DiskFault.WriteRefused)]
    [InlineData(DiskFault.DiskFull)]
    public void A_write_the_disk_refuses_is_a_warning_and_leaves_the_file_as_it_was(DiskFault fault)
    {
        const string name = "PackVersionCheck";
        Application.persistentDataPath = DiskFaults.Prepare(fault, Path.GetDirectoryName(Persistent)!, name, folder =>
        {
            // The callback saves the first version into the folder it is given, so the path must
            // point there before Save runs. The outer assignment then switches to the folder that
            // Prepare returns.
            Application.persistentDataPath = folder;
            SaveFile.Save("PackVersion", "1.0.0", name);
        });
        var path = SaveFile.PathOf(name);
        // Null means that the fault leaves no readable file at this path, in which case the later
        // load is expected to give the default.
        var before = File.Exists(path) ? File.ReadAllBytes(path) : null;

        Assert.False(SaveFile.Save("PackVersion", "2.0.0", name));

        Assert.Contains(Warnings, w => w.Contains("could not be written", StringComparison.Ordinal));
        // A refused save must not linger in memory either: the load gives 1.0.0 or the default,
        // not the 2.0.0 that failed to reach the disk.
        Assert.Equal(before is null ? "none" : "1.0.0", SaveFile.Load("PackVersion", "none", name));
        if (before is not null)
            Assert.Equal(before, File.ReadAllBytes(path));
        // Deleting what is not there succeeds even without a folder; what cannot be deleted stays.
        Assert.True(SaveFile.DeleteFile("never-written"));
        if (fault == DiskFault.WriteRefused)
        {
            // With this fault a folder stands at the temporary path. DeleteFile cannot remove it
            // as a file, so it reports false and leaves it there.
            var temp = AtomicFile.TempPathFor(path);
            Assert.False(SaveFile.DeleteFile(Path.GetFileName(temp)));
            Assert.True(Directory.Exists(temp));
        }
    }

    [Fact]
    public void A_process_killed_while_saving_leaves_the_old_or_the_new_file_whole()
    {
        // A fixed seed repeats the same choices of save counts and waits, though where the kill
        // lands still depends on timing.
        var random = new Random(1226);
        var expected = 0;
        var path = Path.Combine(Persistent, "probe.es3");
        for (var round = 0; round < 6; round++)
        {
            var lastSaved = KillProbe.RunAndKill("save", Persistent, expected, random);

            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            var state = document.RootElement.GetProperty("entries").GetProperty("state").GetProperty("value").Deserialize<ProbeState>()!;
            Assert.True(state.IsWhole());
            // The file may be ahead of the last report: if 5 was reported and the kill came just
            // after 6 was written, it holds 6. It must not be behind, because a reported save has
            // to be on disk.
            Assert.True(state.Generation >= lastSaved, $"the file holds generation {state.Generation}, but {lastSaved} was saved");
            // The next probe must report loading exactly this generation, which ties what the
            // child reads to what was parsed here.
            expected = state.Generation;
        }
        Assert.Empty(Directory.GetFiles(Persistent, "*.corrupt"));
    }

    public sealed class Record
    {
        /// <summary>
        /// Public fields rather than properties, so the round trip also shows that SaveFile stores
        /// fields.
        /// </summary>
        public string Name = "";
        public float[] Values = [];
    }
}
