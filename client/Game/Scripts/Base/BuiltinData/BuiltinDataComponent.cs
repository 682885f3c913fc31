using Framework;

namespace Game;

/// <summary>The build's own data, kept for the game modules; nothing in the client reads it. Main thread.</summary>
public sealed class BuiltinDataComponent : FrameworkComponent
{
    public string checkVersionUrl = "";
    public string windowsAppUrl = "";
    public string macOSAppUrl = "";
    public string iOSAppUrl = "";
    public string androidAppUrl = "";
    public BuildInfo? m_BuildInfo;

    public BuildInfo? BuildInfo => m_BuildInfo;

    /// <summary>Fills <see cref="BuildInfo"/> from the framework's versions and this component's addresses.</summary>
    public void InitBuildInfo()
    {
        m_BuildInfo = new BuildInfo
        {
            GameVersion = BaseComponent.GameVersion,
            InternalGameVersion = BaseComponent.InternalGameVersion,
            CheckVersionUrl = checkVersionUrl,
            WindowsAppUrl = windowsAppUrl,
            MacOSAppUrl = macOSAppUrl,
            IOSAppUrl = iOSAppUrl,
            AndroidAppUrl = androidAppUrl,
        };
    }
}
