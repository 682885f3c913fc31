using ChannelSdk;
using Engine;
using Engine.Mathematics;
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
        Scenes.Register(FirstScene, () => BuildFirstScene(windowDialogs));
        Scenes.Register(ShowPrivacy.LauncherScene, BuildLauncherScene);
    }

    private static void BuildFirstScene(bool windowDialogs)
    {
        // The desktop SDK draws its consent dialog in the window; a test's scripted SDK answers itself.
        // Agreeing unseen (the SDK's variable) leaves the dialog out.
        if (windowDialogs && ChannelSdkProvider.current is DesktopChannelSdk desktop
            && Environment.GetEnvironmentVariable(DesktopChannelSdk.AutoAgreeVariable) != "1")
        {
            desktop.privacyDialog ??= new WindowPrivacyDialog();
        }
        new SceneObject("ShowPrivacy", typeof(ShowPrivacy));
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
        BuildLaunchForm().gameObject.SetActive(false);
    }

    private static LaunchForm BuildLaunchForm()
    {
        var canvas = UIFactory.Canvas("LaunchForm");
        var root = canvas.transform;
        var form = canvas.gameObject.AddComponent<LaunchForm>();
        UIFactory.Panel("Background", root, Vector2.zero, Vector2.zero, new Color(0.05f, 0.06f, 0.09f, 1f));
        UIFactory.Label("Logo", root, "Game Client", new Vector2(0f, 300f), new Vector2(900f, 160f), 88, Color.white);
        form.txt_processDes = UIFactory.Label("ProcessDes", root, "", new Vector2(0f, -620f), new Vector2(1000f, 60f), 36, Color.white);
        form.txt_process = UIFactory.Label("Process", root, "", new Vector2(0f, -700f), new Vector2(400f, 60f), 36, Color.white);
        form.txt_codeVersion = UIFactory.Label("CodeVersion", root, "", new Vector2(0f, -880f), new Vector2(900f, 50f), 30, new Color(0.6f, 0.6f, 0.65f, 1f));
        var dialog = UIFactory.Panel("ErrorDialog", root, new Vector2(0f, 0f), new Vector2(900f, 420f), new Color(0.15f, 0.1f, 0.1f, 0.95f));
        form.errorDialog = dialog.gameObject;
        form.txt_errorTips = UIFactory.Label("ErrorTips", dialog.transform, "", new Vector2(0f, 60f), new Vector2(840f, 260f), 34, Color.white);
        UIFactory.Button("Retry", dialog.transform, "Retry", new Vector2(0f, -140f), new Vector2(360f, 100f), form.Retry);
        dialog.gameObject.SetActive(false);
        return form;
    }
}
