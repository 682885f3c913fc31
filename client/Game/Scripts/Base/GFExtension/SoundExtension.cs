using Framework.Sound;

namespace Game;

/// <summary>Mutes a sound group or sets its volume, and keeps the choice as a setting of the current player. Main thread.</summary>
public static class SoundExtension
{
    /// <summary>A null or empty name, or one without a sound group, changes and stores nothing.</summary>
    public static void Mute(this SoundComponent soundComponent, string soundGroupName, bool mute)
    {
        if (GroupOf(soundComponent, soundGroupName) is not { } group)
            return;
        group.Mute = mute;
        var settings = Settings;
        settings.SetPlayerBool(string.Format(CultureInfo.InvariantCulture, Constant.Setting.SoundGroupMuted, soundGroupName), mute);
        settings.Save();
    }

    /// <summary>As <see cref="Mute"/>, with the group's volume.</summary>
    public static void SetVolume(this SoundComponent soundComponent, string soundGroupName, float volume)
    {
        if (GroupOf(soundComponent, soundGroupName) is not { } group)
            return;
        group.Volume = volume;
        var settings = Settings;
        settings.SetPlayerFloat(string.Format(CultureInfo.InvariantCulture, Constant.Setting.SoundGroupVolume, soundGroupName), volume);
        settings.Save();
    }

    private static SoundGroup? GroupOf(SoundComponent soundComponent, string soundGroupName)
    {
        ArgumentNullException.ThrowIfNull(soundComponent);
        return string.IsNullOrEmpty(soundGroupName) ? null : soundComponent.GetSoundGroup(soundGroupName);
    }

    private static Framework.Settings.SettingComponent Settings => GameEntry.Setting
        ?? throw new InvalidOperationException("Sound settings are stored before GameEntry has bound its setting component.");
}
