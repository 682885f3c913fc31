/*
 * Checks that muting a sound group or changing its volume through the extension acts on the group
 * at once and also saves the choice under the last player's id. A name that has no group must
 * leave the groups, the settings and the file untouched.
 */
using Framework.Settings;

namespace Game.Tests.GFExtension;

public sealed class SoundExtensionTests : ScopedSettingsTest
{
    [Fact]
    public void Muting_a_group_sets_it_and_saves_the_choice_for_the_player()
    {
        // Comes first because the player's id, 42, becomes the prefix of the stored names.
        SignIn(user: 7, lastPlayer: 42);

        Sound.Mute("Music", true);
        Sound.SetVolume("UISound", 0.4f);

        Assert.True(Sound.GetSoundGroup("Music")!.Mute);
        Assert.Equal(0.4f, Sound.GetSoundGroup("UISound")!.Volume);
        Assert.True(Settings.GetBool("42" + Constant.Setting.MusicMuted));
        Assert.Equal(0.4f, Settings.GetFloat("42" + Constant.Setting.UISoundVolume));
        // The test never calls Save itself, so finding the names in the file shows that the
        // extension does.
        var saved = File.ReadAllText(SettingComponent.filePath);
        Assert.Contains("42Setting.MusicMuted", saved, StringComparison.Ordinal);
        Assert.Contains("42Setting.UISoundVolume", saved, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Voice")]
    public void A_name_without_a_group_changes_and_stores_nothing(string? name)
    {
        Sound.Mute(name!, true);
        Sound.SetVolume(name!, 0.1f);

        // No one is signed in here, so the store starts empty and a count of 0 rules out any
        // write.
        Assert.Equal(0, Settings.Count);
        Assert.False(File.Exists(SettingComponent.filePath));
        Assert.All(Sound.GetAllSoundGroups(), g => Assert.Equal((false, 1f), (g.Mute, g.Volume)));
    }
}
