using Engine;
using Engine.Device;
using Framework.Settings;
using Framework.Sound;
using Game.Tests.Boot;

namespace Game.Tests.GFExtension;

/// <summary>The framework's setting and sound components bound into <see cref="GameEntry"/>, with their file in a folder of the test's own.</summary>
public abstract class ScopedSettingsTest : BootTest
{
    private readonly string sharedDataFolder = Application.persistentDataPath;

    protected ScopedSettingsTest()
    {
        Application.persistentDataPath = Path.Combine(Resources.FullName, "data");
        var framework = new SceneObject("GameFramework", typeof(SettingComponent), typeof(SoundComponent), typeof(GameEntry));
        Settings = framework.GetComponent<SettingComponent>()!;
        Sound = framework.GetComponent<SoundComponent>()!;
        Host.Frame();
    }

    protected SettingComponent Settings { get; }

    protected SoundComponent Sound { get; }

    /// <summary>Signs in <paramref name="user"/> with <paramref name="lastPlayer"/> as the last player, as the login stores them.</summary>
    protected void SignIn(long user, long lastPlayer)
    {
        Settings.SetLong(Constant.UserInfo.UserID, user);
        Settings.SetUserLong(Constant.UserInfo.LastPlayerID, lastPlayer);
    }

    public override void Dispose()
    {
        Application.persistentDataPath = sharedDataFolder;
        base.Dispose();
    }
}
