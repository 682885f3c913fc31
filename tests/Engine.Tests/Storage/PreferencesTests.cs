/*
 * Tests the key-value preferences from setting a value to reading it back in a later run. A
 * typical test sets values, saves, calls services.Restart to drop the in-memory state but keep the
 * files, and then reads again. Others plant damaged or blocking files before the first access and
 * check what is kept, reported through services.Reported, or retried. Threads and an independent
 * JSON reader test the same store from other sides.
 */
using System.Text.Json;
using Engine.Device;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class PreferencesTests : LogCheckedTest
{
    private readonly IsolatedServices services = new();

    public override void Dispose()
    {
        services.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Saved_values_come_back_after_a_restart()
    {
        Preferences.SetInt("ServerType", 11);
        Preferences.SetInt("negative", int.MinValue);
        Preferences.SetFloat("Setting.42Volume", 0.1f);
        // JSON has no number form for NaN or the infinities, so these two check that the store has
        // its own way to carry them.
        Preferences.SetFloat("nan", float.NaN);
        Preferences.SetFloat("inf", float.NegativeInfinity);
        Preferences.SetString("StatisticsEventDaily_show_launch", "2026-12-26");
        // Mixes non-ASCII text with a quote, a backslash, a newline and a control character, which
        // JSON must escape.
        Preferences.SetString("odd", "引号\"\\\n\u0001 ok");
        Preferences.SetString("empty", "");
        Preferences.Save();

        services.Restart();

        Assert.True(File.Exists(services.PreferencesFile));
        Assert.Equal(11, Preferences.GetInt("ServerType"));
        Assert.Equal(int.MinValue, Preferences.GetInt("negative"));
        Assert.Equal(0.1f, Preferences.GetFloat("Setting.42Volume"));
        Assert.True(float.IsNaN(Preferences.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, Preferences.GetFloat("inf"));
        Assert.Equal("2026-12-26", Preferences.GetString("StatisticsEventDaily_show_launch"));
        Assert.Equal("引号\"\\\n\u0001 ok", Preferences.GetString("odd"));
        Assert.True(Preferences.HasKey("empty"));
        Assert.Equal("", Preferences.GetString("empty", "default"));
    }

    [Fact]
    public void Changes_not_saved_are_lost_on_a_restart_but_those_made_up_to_quitting_are_kept()
    {
        Preferences.SetInt("unsaved", 1);
        // A restart disposes the host without raising quitting, so nothing writes the pending
        // value.
        services.Restart();
        Assert.False(Preferences.HasKey("unsaved"));

        var quitting = 0;
        Application.quitting += () =>
        {
            quitting++;
            // There is no Save here: the value survives only because quitting writes the
            // preferences after its handlers have run.
            Preferences.SetInt("HasShowPrivace", 1);
        };
        Application.RaiseQuitting();
        // The second call must not run the handlers again, hence the count of 1.
        Application.RaiseQuitting();
        Assert.Equal(1, quitting);
        services.Restart();
        Assert.Equal(1, Preferences.GetInt("HasShowPrivace"));
    }

    /// <summary>
    /// In each row only the stored kind's column holds the stored value; the others hold the
    /// defaults passed below (9, 7 and "d"). For the float row GetInt gives 9, not a converted 2.5.
    /// </summary>
    public static TheoryData<string, int, float, string> StoredKinds => new()
    {
        // key stored as int 5, float 2.5 or string "s"; what the other getters give
        { "int", 5, 7f, "d" },
        { "float", 9, 2.5f, "d" },
        { "string", 9, 7f, "s" },
    };

    [Theory]
    [MemberData(nameof(StoredKinds))]
    public void A_value_keeps_its_type_and_other_getters_give_their_default(string kind, int asInt, float asFloat, string asString)
    {
        switch (kind)
        {
            case "int": Preferences.SetInt("k", 5); break;
            case "float": Preferences.SetFloat("k", 2.5f); break;
            default: Preferences.SetString("k", "s"); break;
        }
        Preferences.Save();
        services.Restart();

        Assert.True(Preferences.HasKey("k"));
        Assert.Equal(asInt, Preferences.GetInt("k", 9));
        Assert.Equal(asFloat, Preferences.GetFloat("k", 7f));
        Assert.Equal(asString, Preferences.GetString("k", "d"));
    }

    [Fact]
    public void Deletions_are_saved_too()
    {
        Preferences.SetInt("a", 1);
        Preferences.SetInt("b", 2);
        Preferences.SetInt("c", 3);
        Preferences.Save();
        Preferences.DeleteKey("a");
        // The key is already in the saved file, so this save has to remove it there; a save that
        // only merged new values would bring it back.
        Preferences.Save();
        services.Restart();
        Assert.False(Preferences.HasKey("a"));
        Assert.Equal(2, Preferences.GetInt("b"));

        Preferences.DeleteAll();
        Preferences.Save();
        services.Restart();
        Assert.False(Preferences.HasKey("b"));
        Assert.False(Preferences.HasKey("c"));
    }

    /// <summary>
    /// The rows go from text that is not JSON and a file cut short, through a wrong root, missing
    /// members and an unknown format number, to single entries with an unknown type or a value that
    /// does not fit it. One bad entry is enough to reject the whole file.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"format\":1,\"values\":{\"a\":{\"type\":\"int\",\"value\":1}")]
    [InlineData("[]")]
    [InlineData("{}")]
    [InlineData("{\"format\":99,\"values\":{}}")]
    [InlineData("{\"format\":1,\"values\":{\"a\":{\"type\":\"double\",\"value\":1}}}")]
    [InlineData("{\"format\":1,\"values\":{\"a\":{\"type\":\"int\",\"value\":\"1\"}}}")]
    [InlineData("{\"format\":1,\"values\":{\"a\":{\"type\":\"int\",\"value\":1.5}}}")]
    public void A_corrupt_file_is_kept_aside_and_the_preferences_start_empty(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(services.PreferencesFile)!);
        // Written after the services have started but before any preference is touched: the file
        // is loaded on first access, so the HasKey call below is what meets it.
        File.WriteAllText(services.PreferencesFile, content);

        Assert.False(Preferences.HasKey("a"));
        Assert.Equal(3, Preferences.GetInt("a", 3));

        // Exactly one copy is set aside, and its path must appear in a warning so that a user can
        // find it.
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(services.PreferencesFile)!, "*.corrupt"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(services.Reported, w => w.Contains(aside, StringComparison.Ordinal));

        Preferences.SetInt("a", 4);
        Preferences.Save();
        services.Restart();
        Assert.Equal(4, Preferences.GetInt("a"));
        // The later save and load leave the copy that was set aside untouched.
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void A_file_that_can_be_neither_read_nor_moved_aside_is_never_written_over()
    {
        // A folder in the file's place can be neither read as a file nor renamed as one.
        var inTheWay = Path.Combine(services.PreferencesFile, "keep.txt");
        Directory.CreateDirectory(services.PreferencesFile);
        File.WriteAllText(inTheWay, "old bytes");

        Preferences.SetInt("a", 1);
        Preferences.Save();

        // The value still works in memory for this run, although Save had to leave the disk alone.
        Assert.Equal(1, Preferences.GetInt("a"));
        Assert.Equal("old bytes", File.ReadAllText(inTheWay));
        Assert.Contains(services.Reported, w => w.Contains("not written over", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_that_the_disk_refuses_is_reported_and_retried_later()
    {
        // A file where the engine's folder should be makes every write fail.
        var engineFolder = Path.GetDirectoryName(services.PreferencesFile)!;
        Directory.CreateDirectory(services.Persistent);
        File.WriteAllText(engineFolder, "in the way");

        Preferences.SetInt("kept", 7);
        Preferences.Save();

        Assert.Contains(services.Reported, w => w.Contains("could not be written", StringComparison.Ordinal));
        // Save reports the failure instead of throwing, and the value stays readable.
        Assert.Equal(7, Preferences.GetInt("kept"));

        File.Delete(engineFolder);
        // Nothing was set since the failed attempt, so this write happens only if the failure left
        // the change marked as unsaved.
        Preferences.Save();
        services.Restart();
        Assert.Equal(7, Preferences.GetInt("kept"));
    }

    [Fact]
    public void Threads_setting_and_saving_at_once_lose_nothing()
    {
        // Each thread uses its own keys, such as "t2.50", and saves at i = 0, 50 and so on up to
        // 450, so saves overlap with other threads' changes.
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 500; i++)
            {
                Preferences.SetInt($"t{t}.{i}", i);
                if (i % 50 == 0)
                    Preferences.Save();
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        Assert.All(threads, t => Assert.True(t.Join(TimeSpan.FromSeconds(60))));
        // Covers the values set after each thread's last save, from 451 to 499.
        Preferences.Save();

        services.Restart();

        for (var t = 0; t < 4; t++)
        {
            // The default of -1 matches no stored value; with 0, a lost first key would go
            // unnoticed.
            for (var i = 0; i < 500; i++)
                Assert.Equal(i, Preferences.GetInt($"t{t}.{i}", -1));
        }
    }

    [Fact]
    public void The_file_is_plain_json_that_another_reader_accepts()
    {
        Preferences.SetInt("ServerType", 11);
        Preferences.SetString("name", "值");
        Preferences.Save();

        // Parsed directly rather than through Preferences, so this fixes the layout on disk: each
        // key under "values" is an object with its content in "value".
        using var document = JsonDocument.Parse(File.ReadAllBytes(services.PreferencesFile));
        var values = document.RootElement.GetProperty("values");
        Assert.Equal(11, values.GetProperty("ServerType").GetProperty("value").GetInt32());
        Assert.Equal("值", values.GetProperty("name").GetProperty("value").GetString());
    }
}
