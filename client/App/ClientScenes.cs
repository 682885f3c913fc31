using ChannelSdk;
using Engine;
using Framework;
using Framework.Entity;
using Framework.Events;
using Framework.Fsm;
using Framework.Localization;
using Framework.Logging;
using Framework.ObjectPool;
using Framework.Procedures;
using Framework.Resource;
using Framework.Settings;
using Framework.UI;
using FPDebug.FPDebugCore;
using Game;

namespace GameClient;

/// <summary>The client's two scenes, built in code: the privacy gate and the launcher. Main thread.</summary>
public static class ClientScenes
{
    public const string FirstScene = "FirstScene";

    /// <summary>
    /// Registers both scenes; loading <see cref="FirstScene"/> starts the client. With
    /// <paramref name="windowDialogs"/> the desktop SDK's consent dialog is drawn in the window.
    /// </summary>
    public static void Register(bool windowDialogs)
    {
        // The launch screen's texts ship with the executable, not with the downloadable content.
        Localizer.tablesFolder = LaunchForm.PackagedTablesFolder;
        Scenes.Register(FirstScene, () => BuildFirstScene(windowDialogs));
        Scenes.Register(ShowPrivacy.LauncherScene, BuildLauncherScene);
    }

    private static void BuildFirstScene(bool windowDialogs)
    {
        // The desktop SDK draws its consent dialog in the window; a test's scripted SDK answers itself.
        // Agreeing unseen (the SDK's variable) leaves the dialog out.
        if (windowDialogs && ChannelSdkProvider.Current is DesktopChannelSdk desktop
            && Environment.GetEnvironmentVariable(DesktopChannelSdk.AutoAgreeVariable) != "1")
        {
            desktop.PrivacyDialog ??= new WindowPrivacyDialog();
        }
        new SceneObject("ShowPrivacy", typeof(ShowPrivacy));
        // The desktop's low-memory notices come from the system's memory pressure, for the whole run.
        EngineObject.KeepAlive(new SceneObject("LowMemoryWatch", typeof(Engine.Device.LowMemoryWatch)));
        AddDebugTool();
    }

    /// <summary>The debug tool rides along from the first scene, kept alive; closed until the gesture (or the environment) opens it.</summary>
    private static void AddDebugTool()
    {
        DebugToolSettings.ReadEnvironment();
        var tool = new SceneObject("FPDebug").AddComponent<FPDebug.FPDebug>();
        if (DebugToolSettings.OpenAtStart)
            tool.OpenNow();
    }

    private static void BuildLauncherScene()
    {
        var framework = new SceneObject("GameFramework",
            typeof(BaseComponent), typeof(EntityComponent), typeof(EventComponent), typeof(FsmComponent),
            typeof(LocalizationComponent), typeof(ObjectPoolComponent), typeof(ResourceComponent),
            typeof(SettingComponent), typeof(UIComponent), typeof(LogComponent), typeof(TimerComponent),
            typeof(ActionsComponent), typeof(BuiltinDataComponent));
        var procedures = framework.AddComponent<ProcedureComponent>();
        procedures.Configure(typeof(ProcedureLaunch), typeof(ProcedureLaunch), typeof(ProcedureResourcesInit), typeof(ProcedureCodeInit));
        // The entry keeps its object alive, and with it the framework's components.
        framework.AddComponent<GameEntry>();
        new SceneObject("ResourcesUpdater", typeof(ResourcesUpdater));
        LaunchForm.Build().gameObject.SetActive(false);
        // The renderer configuration the presentation extensions and the game's windows expect.
        ClientRendering.Install();
    }
}
