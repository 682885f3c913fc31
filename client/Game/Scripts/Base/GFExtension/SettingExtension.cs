/*
 * Turns a plain setting name into a key of the current user or player and forwards to the matching
 * typed accessor of the component it extends. A user key needs one lookup, the stored UserID; a
 * player key needs two, because LastPlayerID is itself stored under the user's key. Both ids must
 * therefore be stored before scoped values are read or written, and changing either one redirects
 * later calls to other keys without moving existing values.
 */
using Framework.Settings;

namespace Game;

/// <summary>
/// Settings scoped by the signed-in user or by the last player: the scope's decimal id goes
/// straight in front of the setting name. Both prefixes are read from <see cref="GameEntry.Setting"/>
/// on every call, whichever component is extended; nothing here saves. Main thread.
/// </summary>
public static class SettingExtension
{
    /// <summary>
    /// The receiver is checked before the key is built, so a null component raises
    /// ArgumentNullException even when GameEntry has no setting component yet. The other accessors
    /// evaluate in the same order.
    /// </summary>
    public static void SetUserString(this SettingComponent settingComponent, string settingName, string value) =>
        Component(settingComponent).SetString(UserKey(settingName), value);

    public static void SetUserInt(this SettingComponent settingComponent, string settingName, int value) =>
        Component(settingComponent).SetInt(UserKey(settingName), value);

    /// <summary>
    /// Called on GameEntry's component with UserInfo.LastPlayerID, this writes the very key that
    /// PlayerPrefix reads, and so switches which player the SetPlayer and GetPlayer methods address
    /// from then on.
    /// </summary>
    public static void SetUserLong(this SettingComponent settingComponent, string settingName, long value) =>
        Component(settingComponent).SetLong(UserKey(settingName), value);

    public static void SetUserFloat(this SettingComponent settingComponent, string settingName, float value) =>
        Component(settingComponent).SetFloat(UserKey(settingName), value);

    public static void SetUserBool(this SettingComponent settingComponent, string settingName, bool value) =>
        Component(settingComponent).SetBool(UserKey(settingName), value);

    public static string GetUserString(this SettingComponent settingComponent, string settingName, string defaultValue) =>
        Component(settingComponent).GetString(UserKey(settingName), defaultValue);

    public static int GetUserInt(this SettingComponent settingComponent, string settingName, int defaultValue = 0) =>
        Component(settingComponent).GetInt(UserKey(settingName), defaultValue);

    /// <summary>A missing value reads 0: the component's long getter has no default, so <paramref name="defaultValue"/> is not used.</summary>
    public static long GetUserLong(this SettingComponent settingComponent, string settingName, long defaultValue = 0) =>
        Component(settingComponent).GetLong(UserKey(settingName));

    public static float GetUserFloat(this SettingComponent settingComponent, string settingName, float defaultValue = 0) =>
        Component(settingComponent).GetFloat(UserKey(settingName), defaultValue);

    public static bool GetUserBool(this SettingComponent settingComponent, string settingName, bool defaultValue = false) =>
        Component(settingComponent).GetBool(UserKey(settingName), defaultValue);

    /// <summary>
    /// The player is resolved at the moment of the call, so a value set before LastPlayerID changes
    /// is not found by a get made after it.
    /// </summary>
    public static void SetPlayerString(this SettingComponent settingComponent, string settingName, string value) =>
        Component(settingComponent).SetString(PlayerKey(settingName), value);

    public static void SetPlayerInt(this SettingComponent settingComponent, string settingName, int value) =>
        Component(settingComponent).SetInt(PlayerKey(settingName), value);

    public static void SetPlayerFloat(this SettingComponent settingComponent, string settingName, float value) =>
        Component(settingComponent).SetFloat(PlayerKey(settingName), value);

    public static void SetPlayerBool(this SettingComponent settingComponent, string settingName, bool value) =>
        Component(settingComponent).SetBool(PlayerKey(settingName), value);

    public static string GetPlayerString(this SettingComponent settingComponent, string settingName, string defaultValue) =>
        Component(settingComponent).GetString(PlayerKey(settingName), defaultValue);

    public static int GetPlayerInt(this SettingComponent settingComponent, string settingName, int defaultValue = 0) =>
        Component(settingComponent).GetInt(PlayerKey(settingName), defaultValue);

    public static float GetPlayerFloat(this SettingComponent settingComponent, string settingName, float defaultValue = 0) =>
        Component(settingComponent).GetFloat(PlayerKey(settingName), defaultValue);

    public static bool GetPlayerBool(this SettingComponent settingComponent, string settingName, bool defaultValue = false) =>
        Component(settingComponent).GetBool(PlayerKey(settingName), defaultValue);

    /// <summary>
    /// Tells a stored 0 or false from an absent value, which the getters cannot do when the default
    /// is the same.
    /// </summary>
    public static bool HasPlayerSetting(this SettingComponent settingComponent, string settingName) =>
        Component(settingComponent).HasSetting(PlayerKey(settingName));

    /// <summary>
    /// Drops the entry of the current player only; the same setting of other players stays.
    /// </summary>
    public static bool RemovePlayerSetting(this SettingComponent settingComponent, string settingName) =>
        Component(settingComponent).RemoveSetting(PlayerKey(settingName));

    /// <summary>
    /// An extension method can be invoked on a null reference, so the check is made here, once for
    /// all the accessors.
    /// </summary>
    private static SettingComponent Component(SettingComponent settingComponent)
    {
        ArgumentNullException.ThrowIfNull(settingComponent);
        return settingComponent;
    }

    /// <summary>
    /// Bound by GameEntry.Start; a scoped call made earlier fails here instead of using a key
    /// without its id.
    /// </summary>
    private static SettingComponent Scopes => GameEntry.Setting
        ?? throw new InvalidOperationException("Scoped settings are used before GameEntry has bound its setting component.");

    /// <summary>
    /// The invariant culture keeps the key's text the same whatever the device's locale. With no
    /// UserID stored the lookup reads 0, so the settings go under the prefix "0".
    /// </summary>
    private static string UserPrefix => Scopes.GetLong(Constant.UserInfo.UserID).ToString(CultureInfo.InvariantCulture);

    // The player id is itself a user-scoped setting; the player prefix carries no user part.
    private static string PlayerPrefix => Scopes.GetLong(UserPrefix + Constant.UserInfo.LastPlayerID).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// User 42 and ReadNoticeId give "42ReadNoticeId". Nothing separates the two parts, so setting
    /// names should not begin with a digit: 4 with "2X" and 42 with "X" are the same key.
    /// </summary>
    private static string UserKey(string settingName) => UserPrefix + settingName;

    /// <summary>
    /// With UserID 42, the player id is read from "42UserInfo.LastPlayerID"; if that holds 7, Plot
    /// becomes "7Plot".
    /// </summary>
    private static string PlayerKey(string settingName) => PlayerPrefix + settingName;
}
