/*
 * Supplies the key strings that settings are stored under; changing a value leaves whatever was
 * saved under the old text unread. SoundExtension fills the two group formats with a group's name
 * and passes the result to SettingExtension, which puts the current player's id in front.
 */
namespace Game;

public static partial class Constant
{
    /// <summary>Names of the stored settings; the two sound group names are formats of the group's name.</summary>
    public static class Setting
    {
        public const string Language = "Setting.Language";
        /// <summary>
        /// For a group named Music the format gives Setting.MusicMuted, the same text as the
        /// MusicMuted constant, so the formats and the fixed names have to change together.
        /// </summary>
        public const string SoundGroupMuted = "Setting.{0}Muted";
        public const string SoundGroupVolume = "Setting.{0}Volume";
        /// <summary>
        /// Lacks the "Setting." start, so a group named Master, which the format turns into
        /// Setting.MasterMuted, would not share this key.
        /// </summary>
        public const string MasterMuted = "MasterMuted";
        public const string MasterVolume = "MasterVolume";
        public const string MusicMuted = "Setting.MusicMuted";
        public const string MusicVolume = "Setting.MusicVolume";
        public const string SoundMuted = "Setting.SoundMuted";
        public const string SoundVolume = "Setting.SoundVolume";
        public const string UISoundMuted = "Setting.UISoundMuted";
        public const string UISoundVolume = "Setting.UISoundVolume";
        public const string ReadNoticeId = "ReadNoticeId";
        public const string FPSState = "FPSState";
        public const string EffectState = "EffectState";
        public const string AutoQualityToggleCall = "AutoQualityToggleCall";
        public const string GuideSoundState = "GuideSoundState";
        public const string AllNotifyState = "AllNotifyState";
        public const string RemoteNotifyState = "RemoteNotifyState";
        /// <summary>
        /// The stored text is not the constant's name here, nor in several constants below.
        /// </summary>
        public const string RemoteNightNotifyState = "NightNotifiState";
        public const string HangupNotifyState = "HangupState";
        public const string GuildFightNotifyState = "GuildFightState";
        public const string GuildTeamBattleNotifyState = "GuildTeamBattleState";
        public const string PeakPVPNotifyState = "DianfengState";
        public const string RelicNotifyState = "ShenhaiState";
        public const string AwardNotifyState = "AwardState";
        public const string DiamondCaveNotifyState = "ZuanshimijinState";
        public const string Plot = "Plot";
    }
}
