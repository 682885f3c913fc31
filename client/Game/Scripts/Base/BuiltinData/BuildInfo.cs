namespace Game;

/// <summary>The build's versions and download addresses, for the game modules.</summary>
public sealed class BuildInfo
{
    public string GameVersion { get; set; } = "";

    public int InternalGameVersion { get; set; }

    public string CheckVersionUrl { get; set; } = "";

    public string WindowsAppUrl { get; set; } = "";

    public string MacOSAppUrl { get; set; } = "";

    public string IOSAppUrl { get; set; } = "";

    public string AndroidAppUrl { get; set; } = "";
}
