namespace Game;

/// <summary>
/// The save-file package's default file, as far as the configuration reads it. The reader is a
/// seam: the save-file package plugs itself in at start-up; until it does, reads give their default.
/// </summary>
internal static class DefaultSaveFile
{
    /// <summary>The saved test flag that makes a stable server count as a test one.</summary>
    public const string FlagUatKey = "FLAG_UAT";

    private static readonly Func<string, bool, bool> Defaults = static (_, defaultValue) => defaultValue;

    /// <summary>Reads a saved boolean (key, default). Null puts back the default reader.</summary>
    public static Func<string, bool, bool>? boolReader { get; set; }

    public static bool LoadBool(string key, bool defaultValue) => (boolReader ?? Defaults)(key, defaultValue);
}
