using Engine;
using Framework;
using Framework.Config;
using Framework.DataNode;
using Framework.DataTable;
using Framework.Download;
using Framework.Entity;
using Framework.Events;
using Framework.FileSystem;
using Framework.Fsm;
using Framework.Localization;
using Framework.Logging;
using Framework.Network;
using Framework.ObjectPool;
using Framework.Procedures;
using Framework.Resource;
using Framework.SceneManagement;
using Framework.Settings;
using Framework.Sound;
using Framework.UI;
using Framework.WebRequest;

namespace Game;

/// <summary>
/// The static registry of the framework's components, which the start-up and the game modules
/// reach through its properties. The component lives in the launcher scene and, once started,
/// for the whole process. Main thread.
/// </summary>
public sealed class GameEntry : ScriptBehaviour
{
    /// <summary>Starts true; nothing in the client reads it.</summary>
    public static bool isFirstLoad = true;

    public static BaseComponent? Base { get; private set; }

    public static ConfigComponent? Config { get; private set; }

    public static DataNodeComponent? DataNode { get; private set; }

    public static DataTableComponent? DataTable { get; private set; }

    public static DownloadComponent? Download { get; private set; }

    public static EntityComponent? Entity { get; private set; }

    public static EventComponent? Event { get; private set; }

    public static FileSystemComponent? FileSystem { get; private set; }

    public static FsmComponent? Fsm { get; private set; }

    public static LocalizationComponent? Localization { get; private set; }

    public static NetworkComponent? Network { get; private set; }

    public static ObjectPoolComponent? ObjectPool { get; private set; }

    public static ProcedureComponent? Procedure { get; private set; }

    public static ResourceComponent? Resource { get; private set; }

    public static SceneComponent? Scene { get; private set; }

    public static SettingComponent? Setting { get; private set; }

    public static SoundComponent? Sound { get; private set; }

    public static UIComponent? UI { get; private set; }

    public static WebRequestComponent? WebRequest { get; private set; }

    public static BuiltinDataComponent? BuiltinData { get; private set; }

    public static TimerComponent? Timer { get; private set; }

    public static ActionsComponent? Actions { get; private set; }

    public static LogComponent? Log { get; private set; }

    public static LaunchForm? LaunchForm { get; private set; }

    /// <summary>Binds the components that the game modules use beyond the start-up. The game modules call it.</summary>
    public static void InitCustomerComponent()
    {
        UI = FrameworkEntry.GetComponent<UIComponent>();
        Timer = FrameworkEntry.GetComponent<TimerComponent>();
        Actions = FrameworkEntry.GetComponent<ActionsComponent>();
        Log = FrameworkEntry.GetComponent<LogComponent>();
    }

    /// <summary>Publishes the launch screen; the launch procedure calls it once the screen is up.</summary>
    public static void SetLuanchForm(LaunchForm launchForm) => LaunchForm = launchForm;

    protected override void Start()
    {
        Base = FrameworkEntry.GetComponent<BaseComponent>();
        Entity = FrameworkEntry.GetComponent<EntityComponent>();
        Event = FrameworkEntry.GetComponent<EventComponent>();
        Fsm = FrameworkEntry.GetComponent<FsmComponent>();
        Localization = FrameworkEntry.GetComponent<LocalizationComponent>();
        ObjectPool = FrameworkEntry.GetComponent<ObjectPoolComponent>();
        Procedure = FrameworkEntry.GetComponent<ProcedureComponent>();
        Resource = FrameworkEntry.GetComponent<ResourceComponent>();
        Setting = FrameworkEntry.GetComponent<SettingComponent>();
        KeepAlive(gameObject);
    }
}
