using Engine.Storage;

namespace Game;

/// <summary>
/// The highest content version of each downloadable module that this device has run, kept with
/// the stored preferences, so that an older publication, validly signed as it once was, is not
/// taken back once a newer one ran. A device that has run nothing under the packaged key takes
/// any validly signed version. The record is per signing key as well: a package signed by a new
/// key pair starts its versions afresh, and a key the package does not hold signs nothing it
/// accepts anyway. Main thread.
/// </summary>
public static class ModuleContentVersions
{
    /// <summary>The start of the preference names: this prefix, the module key, "/", the key's fingerprint.</summary>
    public const string PreferencePrefix = "ModuleContentVersion/";

    /// <summary>The highest version of the module at <paramref name="moduleKey"/> that ran under
    /// <paramref name="publicKeyPem"/>; 0 when none did.</summary>
    public static int Highest(string moduleKey, string? publicKeyPem) =>
        PreferenceName(moduleKey, publicKeyPem) is { } name ? HighestAt(name) : 0;

    /// <summary>Null when <paramref name="contentVersion"/> may run after <paramref name="highest"/>
    /// ran; otherwise why not, for the log and the launch screen. The same version may run again.</summary>
    public static string? Refusal(int contentVersion, int highest) =>
        contentVersion >= highest
            ? null
            : string.Format(CultureInfo.InvariantCulture,
                "Its content version {0} is older than version {1}, which this device has already run.", contentVersion, highest);

    /// <summary>
    /// Keeps <paramref name="contentVersion"/> as the highest run when it is higher than the one
    /// kept, and writes the preferences at once: a process that ends without quitting cleanly must
    /// not forget it. A disk that refuses the write leaves the value in memory, to be written later.
    /// </summary>
    public static void Record(string moduleKey, int contentVersion, string? publicKeyPem)
    {
        if (PreferenceName(moduleKey, publicKeyPem) is not { } name || contentVersion <= HighestAt(name))
            return;
        Preferences.SetInt(name, contentVersion);
        Preferences.Save();
    }

    private static int HighestAt(string preferenceName) => Math.Max(0, Preferences.GetInt(preferenceName, 0));

    private static string? PreferenceName(string moduleKey, string? publicKeyPem)
    {
        ArgumentException.ThrowIfNullOrEmpty(moduleKey);
        return ModuleSignature.Fingerprint(publicKeyPem) is { } fingerprint ? PreferencePrefix + moduleKey + "/" + fingerprint : null;
    }
}
