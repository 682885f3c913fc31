/*
 * Checks the extension that keeps settings apart by user and by player in one flat store, by
 * putting an id before the name. The user prefix is the stored UserInfo.UserID; the player prefix
 * is the LastPlayerID found within that user's scope. SignIn writes both ids in that order, and
 * the tests compare scoped calls with plain reads of the prefixed names.
 */
namespace Game.Tests.GFExtension;

public sealed class SettingExtensionTests : ScopedSettingsTest
{
    /// <summary>
    /// An id that was never stored reads as 0, so both scopes write to the same names, as "0Level".
    /// A name used in both scopes would then share one value.
    /// </summary>
    [Fact]
    public void Before_a_user_is_stored_both_scopes_use_the_prefix_0()
    {
        Settings.SetUserInt("Level", 3);
        Settings.SetPlayerBool("Setting.MusicMuted", true);

        Assert.Equal(3, Settings.GetInt("0Level"));
        Assert.True(Settings.GetBool("0Setting.MusicMuted"));
        // The full list also proves that writing a scoped value does not store an id of its own.
        Assert.Equal(["0Level", "0Setting.MusicMuted"], Settings.GetAllSettingNames().Order());
    }

    [Fact]
    public void The_user_id_selects_the_user_values_and_through_its_last_player_the_player_values()
    {
        SignIn(user: 7, lastPlayer: 42);
        Settings.SetUserString("Nick", "seven");
        Settings.SetPlayerFloat("Setting.MusicVolume", 0.25f);
        SignIn(user: 8, lastPlayer: 99);
        Settings.SetUserString("Nick", "eight");
        Settings.SetPlayerFloat("Setting.MusicVolume", 0.75f);

        // The lookup runs in two steps: user 7 leads to "7UserInfo.LastPlayerID", its value 42
        // leads to "42Setting.MusicVolume".
        Assert.Equal(42, Settings.GetLong("7UserInfo.LastPlayerID"));
        Assert.Equal(0.25f, Settings.GetFloat("42Setting.MusicVolume"));
        Assert.Equal("eight", Settings.GetUserString("Nick", ""));
        Assert.Equal(0.75f, Settings.GetPlayerFloat("Setting.MusicVolume"));

        // Changing the user id alone is enough to switch both scopes, because user 7 still has
        // player 42 stored as its last one.
        Settings.SetLong(Constant.UserInfo.UserID, 7);
        Assert.Equal("seven", Settings.GetUserString("Nick", ""));
        Assert.Equal(0.25f, Settings.GetPlayerFloat("Setting.MusicVolume"));
    }

    [Fact]
    public void Every_kind_reads_back_in_its_scope_and_missing_values_give_the_caller_s_default()
    {
        SignIn(user: 7, lastPlayer: 42);
        Settings.SetUserString("s", "text");
        Settings.SetUserInt("i", -4);
        // Beyond the range of an int, so a value narrowed on its way would not read back.
        Settings.SetUserLong("l", 9_000_000_000L);
        Settings.SetUserFloat("f", 1.5f);
        Settings.SetUserBool("b", true);
        // Reuses the names of the user values; the keys are "42s" and "7s", so neither may
        // overwrite the other.
        Settings.SetPlayerString("s", "player text");
        Settings.SetPlayerInt("i", 12);

        Assert.Equal(("text", -4, 9_000_000_000L, 1.5f, true),
            (Settings.GetUserString("s", "?"), Settings.GetUserInt("i"), Settings.GetUserLong("l"), Settings.GetUserFloat("f"), Settings.GetUserBool("b")));
        Assert.Equal(("player text", 12), (Settings.GetPlayerString("s", "?"), Settings.GetPlayerInt("i")));
        Assert.Equal(("?", 5, 2.5f, true), (Settings.GetUserString("none", "?"), Settings.GetUserInt("none", 5), Settings.GetUserFloat("none", 2.5f), Settings.GetUserBool("none", true)));
        Assert.Equal(("?", 5, 2.5f, true), (Settings.GetPlayerString("none", "?"), Settings.GetPlayerInt("none", 5), Settings.GetPlayerFloat("none", 2.5f), Settings.GetPlayerBool("none", true)));
        // The component's long getter has no default.
        Assert.Equal(0, Settings.GetUserLong("none", 5));
    }

    [Fact]
    public void A_player_setting_is_found_and_removed_in_the_player_scope_only()
    {
        SignIn(user: 7, lastPlayer: 42);
        // Stored as "42Plot" beside "7Plot". Removal answers true while the player's key exists
        // and false the second time, and the user's value survives.
        Settings.SetPlayerInt("Plot", 2);
        Settings.SetUserInt("Plot", 1);

        Assert.True(Settings.HasPlayerSetting("Plot"));
        Assert.True(Settings.RemovePlayerSetting("Plot"));
        Assert.False(Settings.HasPlayerSetting("Plot"));
        Assert.False(Settings.RemovePlayerSetting("Plot"));
        Assert.Equal(1, Settings.GetUserInt("Plot"));
    }

    [Fact]
    public void Nothing_is_written_to_the_file_until_the_component_saves()
    {
        // Setting a value changes memory only; the key is "0b" because no user is stored here.
        Settings.SetUserBool("b", true);
        Assert.False(File.Exists(Framework.Settings.SettingComponent.filePath));
        Settings.Save();
        Assert.Contains("0b", File.ReadAllText(Framework.Settings.SettingComponent.filePath), StringComparison.Ordinal);
    }
}
