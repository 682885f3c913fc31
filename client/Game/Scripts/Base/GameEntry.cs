using Engine;
using Engine.Frames;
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
/// for the whole run. Main thread.
/// </summary>
public sealed class GameEntry : ScriptBehaviour
{
    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>Starts true in every run; nothing in the client reads it.</summary>
    public static bool isFirstLoad
    {
        get => Run.Value.isFirstLoad;
        set => Run.Value.isFirstLoad = value;
    }

    public static BaseComponent? Base
    {
        get => Run.Value.Base;
        private set => Run.Value.Base = value;
    }

    public static ConfigComponent? Config
    {
        get => Run.Value.Config;
        private set => Run.Value.Config = value;
    }

    public static DataNodeComponent? DataNode
    {
        get => Run.Value.DataNode;
        private set => Run.Value.DataNode = value;
    }

    public static DataTableComponent? DataTable
    {
        get => Run.Value.DataTable;
        private set => Run.Value.DataTable = value;
    }

    public static DownloadComponent? Download
    {
        get => Run.Value.Download;
        private set => Run.Value.Download = value;
    }

    public static EntityComponent? Entity
    {
        get => Run.Value.Entity;
        private set => Run.Value.Entity = value;
    }

    public static EventComponent? Event
    {
        get => Run.Value.Event;
        private set => Run.Value.Event = value;
    }

    public static FileSystemComponent? FileSystem
    {
        get => Run.Value.FileSystem;
        private set => Run.Value.FileSystem = value;
    }

    public static FsmComponent? Fsm
    {
        get => Run.Value.Fsm;
        private set => Run.Value.Fsm = value;
    }

    public static LocalizationComponent? Localization
    {
        get => Run.Value.Localization;
        private set => Run.Value.Localization = value;
    }

    public static NetworkComponent? Network
    {
        get => Run.Value.Network;
        private set => Run.Value.Network = value;
    }

    public static ObjectPoolComponent? ObjectPool
    {
        get => Run.Value.ObjectPool;
        private set => Run.Value.ObjectPool = value;
    }

    public static ProcedureComponent? Procedure
    {
        get => Run.Value.Procedure;
        private set => Run.Value.Procedure = value;
    }

    public static ResourceComponent? Resource
    {
        get => Run.Value.Resource;
        private set => Run.Value.Resource = value;
    }

    public static SceneComponent? Scene
    {
        get => Run.Value.Scene;
        private set => Run.Value.Scene = value;
    }

    public static SettingComponent? Setting
    {
        get => Run.Value.Setting;
        private set => Run.Value.Setting = value;
    }

    public static SoundComponent? Sound
    {
        get => Run.Value.Sound;
        private set => Run.Value.Sound = value;
    }

    public static UIComponent? UI
    {
        get => Run.Value.UI;
        private set => Run.Value.UI = value;
    }

    public static WebRequestComponent? WebRequest
    {
        get => Run.Value.WebRequest;
        private set => Run.Value.WebRequest = value;
    }

    public static BuiltinDataComponent? BuiltinData
    {
        get => Run.Value.BuiltinData;
        private set => Run.Value.BuiltinData = value;
    }

    public static TimerComponent? Timer
    {
        get => Run.Value.Timer;
        private set => Run.Value.Timer = value;
    }

    public static ActionsComponent? Actions
    {
        get => Run.Value.Actions;
        private set => Run.Value.Actions = value;
    }

    public static LogComponent? Log
    {
        get => Run.Value.Log;
        private set => Run.Value.Log = value;
    }

    public static LaunchForm? LaunchForm
    {
        get => Run.Value.LaunchForm;
        private set => Run.Value.LaunchForm = value;
    }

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

    private sealed class State
    {
        public bool isFirstLoad = true;
        public BaseComponent? Base;
        public ConfigComponent? Config;
        public DataNodeComponent? DataNode;
        public DataTableComponent? DataTable;
        public DownloadComponent? Download;
        public EntityComponent? Entity;
        public EventComponent? Event;
        public FileSystemComponent? FileSystem;
        public FsmComponent? Fsm;
        public LocalizationComponent? Localization;
        public NetworkComponent? Network;
        public ObjectPoolComponent? ObjectPool;
        public ProcedureComponent? Procedure;
        public ResourceComponent? Resource;
        public SceneComponent? Scene;
        public SettingComponent? Setting;
        public SoundComponent? Sound;
        public UIComponent? UI;
        public WebRequestComponent? WebRequest;
        public BuiltinDataComponent? BuiltinData;
        public TimerComponent? Timer;
        public ActionsComponent? Actions;
        public LogComponent? Log;
        public LaunchForm? LaunchForm;
    }
}
