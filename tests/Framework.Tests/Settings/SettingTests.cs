/*
 * Checks that SettingComponent keeps typed settings in one JSON file and brings them back after a
 * restart. Setters change values in memory; an explicit Save or the application quitting writes
 * them. Tests therefore set, save, call Restart and add a new component to read the file again.
 * Damage is prepared on disk before the component is added, and the kill test inspects the file
 * without using the component.
 */
using System.Text.Json;
using Framework.Settings;

namespace Framework.Tests.Settings;

public sealed class SettingTests : FrameworkTest
{
    [Fact]
    public void Settings_of_every_type_survive_a_restart_once_saved()
    {
        var settings = Add<SettingComponent>();
        settings.SetString("UserInfo.Account", "player 一");
        settings.SetInt("7UserInfo.LastPlayerID", 42);
        // Nine billion exceeds the int maximum of 2,147,483,647, so the value would be damaged if
        // it passed through an int.
        settings.SetLong("UserInfo.UserID", 9_000_000_000L);
        settings.SetFloat("42Setting.MusicVolume", 0.35f);
        settings.SetBool("42Setting.MusicMuted", true);
        settings.SetFloat("odd", float.NaN);
        settings.SetString("unsaved", "lost");
        settings.Save();
        // These two changes come after Save and stay in memory, so the restart brings back "lost"
        // and the setting still counts among the seven.
        settings.RemoveSetting("unsaved");
        settings.SetString("unsaved", "changed after the save");

        Restart();
        var again = Add<SettingComponent>();

        Assert.Equal("player 一", again.GetString("UserInfo.Account"));
        Assert.Equal(42, again.GetInt("7UserInfo.LastPlayerID"));
        Assert.Equal(9_000_000_000L, again.GetLong("UserInfo.UserID"));
        Assert.Equal(0.35f, again.GetFloat("42Setting.MusicVolume"));
        Assert.True(again.GetBool("42Setting.MusicMuted"));
        // NaN is not equal to itself under the == operator, hence the check with IsNaN.
        Assert.True(float.IsNaN(again.GetFloat("odd")));
        Assert.Equal("lost", again.GetString("unsaved"));
        Assert.Equal(7, again.Count);
    }

    [Fact]
    public void A_missing_setting_or_one_of_another_type_gives_the_default()
    {
        var settings = Add<SettingComponent>();
        settings.SetInt("count", 3);

        Assert.Equal(0L, settings.GetLong("missing"));
        Assert.Equal(5, settings.GetInt("missing", 5));
        // Types are matched strictly: the stored int 3 is neither turned into text nor widened to
        // a long, so both getters give their default.
        Assert.Equal("fallback", settings.GetString("count", "fallback"));
        Assert.Equal(0L, settings.GetLong("count"));
        Assert.False(settings.HasSetting("missing"));
        Assert.True(settings.HasSetting("count"));
        Assert.True(settings.RemoveSetting("count"));
        Assert.False(settings.RemoveSetting("count"));
    }

    [Fact]
    public void A_corrupt_settings_file_is_kept_aside_and_the_settings_start_empty()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingComponent.filePath)!);
        // The JSON stops in the middle of an entry, as a cut-off write would leave it. No part of
        // it is used: "a" does not exist afterwards.
        File.WriteAllText(SettingComponent.filePath, "{\"format\":1,\"entries\":{\"a\":{\"type\":\"int\",");

        var settings = Add<SettingComponent>();

        Assert.False(settings.HasSetting("a"));
        Assert.Contains(Warnings, w => w.Contains("kept as", StringComparison.Ordinal));
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(SettingComponent.filePath)!, "*.corrupt"));
        // The ending matches the text written above, so the damaged content is kept and not
        // repaired or emptied.
        Assert.EndsWith("\"int\",", File.ReadAllText(aside));

        settings.SetInt("b", 1);
        Assert.True(settings.Save());
        Restart();
        Assert.Equal(1, Add<SettingComponent>().GetInt("b"));
    }

    [Fact]
    public void A_file_that_can_be_neither_read_nor_moved_aside_fails_the_save_and_is_left_alone()
    {
        AllowLoggedError("was unreadable and could not be kept aside; it is not overwritten, so these values are not saved.");
        // A folder in the file's place can be neither read as a file nor renamed as one.
        var inTheWay = Path.Combine(SettingComponent.filePath, "keep.txt");
        Directory.CreateDirectory(SettingComponent.filePath);
        File.WriteAllText(inTheWay, "old bytes");

        var settings = Add<SettingComponent>();
        settings.SetInt("a", 1);

        // Save reports false and does not replace what it could not read, while the value stays
        // usable in memory for the running session.
        Assert.False(settings.Save());
        Assert.Equal(1, settings.GetInt("a"));
        Assert.Equal("old bytes", File.ReadAllText(inTheWay));
    }

    [Fact]
    public void Pending_settings_are_saved_when_the_application_quits()
    {
        var settings = Add<SettingComponent>();
        settings.SetInt("level", 9);
        // Save is not called here; the quit notification alone has to write the pending value
        // before the restart.
        Engine.Frames.FrameDriver.NotifyQuit();

        Restart();
        Assert.Equal(9, Add<SettingComponent>().GetInt("level"));
    }

    [Fact]
    public void A_process_killed_while_saving_leaves_the_old_or_the_new_settings_whole()
    {
        var random = new Random(20261226);
        // The first probe finds no settings and must report generation 0; later rounds expect the
        // generation read from the file.
        var expected = 0;
        for (var round = 0; round < 6; round++)
        {
            var lastSaved = KillProbe.RunAndKill("settings", Persistent, expected, random);

            // Read with the runtime's own JSON reader, independently of the component.
            using var document = JsonDocument.Parse(File.ReadAllBytes(SettingComponent.filePath));
            var entries = document.RootElement.GetProperty("entries");
            var generation = entries.GetProperty("generation").GetProperty("value").GetInt32();
            // The kill can land after a write finished but before it was reported, so the file may
            // be newer than lastSaved, never older.
            Assert.True(generation >= lastSaved, $"the file holds generation {generation}, but {lastSaved} was saved");
            // The payload is computed from the generation, so a file mixing an old number with a
            // new text would fail here even if it were valid JSON.
            Assert.Equal(ProbePayload.Text(generation), entries.GetProperty("payload").GetProperty("value").GetString());
            expected = generation;
        }
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(SettingComponent.filePath)!, "*.corrupt"));
    }
}
