using Framework.Settings;
using Framework.Sound;

namespace Game;

/// <summary>Mutes a sound group or sets its volume, and keeps the choice as a setting of the current player. Main thread.</summary>
public static class SoundExtension
{
    /// <summary>A null or empty name, or one without a sound group, changes and stores nothing.</summary>
    public static void Mute(this SoundComponent soundComponent, string soundGroupName, bool mute) =>
        Remember(soundComponent, soundGroupName, Constant.Setting.SoundGroupMuted, group => group.Mute = mute, (settings, key) => settings.SetPlayerBool(key, mute));

    /// <summary>As <see cref="Mute"/>, with the group's volume.</summary>
    public static void SetVolume(this SoundComponent soundComponent, string soundGroupName, float volume) =>
        Remember(soundComponent, soundGroupName, Constant.Setting.SoundGroupVolume, group => group.Volume = volume, (settings, key) => settings.SetPlayerFloat(key, volume));

    private static void Remember(SoundComponent soundComponent, string soundGroupName, string settingFormat, Action<SoundGroup> change, Action<SettingComponent, string> store)
    {
        if (GroupOf(soundComponent, soundGroupName) is not { } group)
            return;
        change(group);
        var settings = Settings;
        store(settings, string.Format(CultureInfo.InvariantCulture, settingFormat, soundGroupName));
        settings.Save();
    }

    private static SoundGroup? GroupOf(SoundComponent soundComponent, string soundGroupName)
    {
        ArgumentNullException.ThrowIfNull(soundComponent);
        return string.IsNullOrEmpty(soundGroupName) ? null : soundComponent.GetSoundGroup(soundGroupName);
    }

    private static SettingComponent Settings => GameEntry.Setting
        ?? throw new InvalidOperationException("Sound settings are stored before GameEntry has bound its setting component.");
}
