/*
 * Fills its component references in stages and serves them through static properties that do no
 * lookup of their own. Start binds the core set when the launcher's script starts,
 * InitCustomerComponent adds the four used later, and SetLuanchForm hands over the launch screen.
 * All references sit in one State object, and a property reads null until its stage has run.
 * SettingExtension and SoundExtension depend on this order: they throw if Setting is still null.
 */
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
/// for the whole run. The components the start-up never binds read null. Main thread.
/// </summary>
public sealed class GameEntry : ScriptBehaviour
{
    /// <summary>
    /// Holds the bindings apart from the component instance, so the static properties need no
    /// reference to it.
    /// </summary>
    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>Starts true in every run; nothing in the client reads it.</summary>
    public static bool isFirstLoad
    {
        get => Run.Value.isFirstLoad;
        set => Run.Value.isFirstLoad = value;
    }

    public static BaseComponent? Base => Run.Value.Base;

    /// <summary>
    /// A constant null, as are the other properties written this way: no call in this class can
    /// fill them, so callers must not wait for them to be bound. To make one available, add a State
    /// field, a lookup and a property that reads the field.
    /// </summary>
    public static ConfigComponent? Config => null;

    public static DataNodeComponent? DataNode => null;

    public static DataTableComponent? DataTable => null;

    public static DownloadComponent? Download => null;

    public static EntityComponent? Entity => Run.Value.Entity;

    public static EventComponent? Event => Run.Value.Event;

    public static FileSystemComponent? FileSystem => null;

    public static FsmComponent? Fsm => Run.Value.Fsm;

    public static LocalizationComponent? Localization => Run.Value.Localization;

    public static NetworkComponent? Network => null;

    public static ObjectPoolComponent? ObjectPool => Run.Value.ObjectPool;

    public static ProcedureComponent? Procedure => Run.Value.Procedure;

    public static ResourceComponent? Resource => Run.Value.Resource;

    public static SceneComponent? Scene => null;

    /// <summary>
    /// Must be bound before any user or player setting is touched, since the scope ids are read
    /// through this property.
    /// </summary>
    public static SettingComponent? Setting => Run.Value.Setting;

    public static SoundComponent? Sound => null;

    /// <summary>
    /// Still null after Start; InitCustomerComponent binds it, together with Timer, Actions and
    /// Log.
    /// </summary>
    public static UIComponent? UI => Run.Value.UI;

    public static WebRequestComponent? WebRequest => null;

    public static BuiltinDataComponent? BuiltinData => null;

    public static TimerComponent? Timer => Run.Value.Timer;

    public static ActionsComponent? Actions => Run.Value.Actions;

    public static LogComponent? Log => Run.Value.Log;

    public static LaunchForm? LaunchForm => Run.Value.LaunchForm;

    /// <summary>Binds the components that the game modules use beyond the start-up. The game modules call it.</summary>
    public static void InitCustomerComponent()
    {
        // Writes to the same State that Start filled and leaves the core references alone. A
        // repeated call looks the four components up again and replaces the stored references.
        var state = Run.Value;
        state.UI = FrameworkEntry.GetComponent<UIComponent>();
        state.Timer = FrameworkEntry.GetComponent<TimerComponent>();
        state.Actions = FrameworkEntry.GetComponent<ActionsComponent>();
        state.Log = FrameworkEntry.GetComponent<LogComponent>();
    }

    /// <summary>Publishes the launch screen; the launch procedure calls it once the screen is up.</summary>
    public static void SetLuanchForm(LaunchForm launchForm) => Run.Value.LaunchForm = launchForm;

    /// <summary>
    /// Code that runs before this method sees null in the core properties, so anything that needs
    /// them has to be started afterwards.
    /// </summary>
    protected override void Start()
    {
        var state = Run.Value;
        state.Base = FrameworkEntry.GetComponent<BaseComponent>();
        state.Entity = FrameworkEntry.GetComponent<EntityComponent>();
        state.Event = FrameworkEntry.GetComponent<EventComponent>();
        state.Fsm = FrameworkEntry.GetComponent<FsmComponent>();
        state.Localization = FrameworkEntry.GetComponent<LocalizationComponent>();
        state.ObjectPool = FrameworkEntry.GetComponent<ObjectPoolComponent>();
        state.Procedure = FrameworkEntry.GetComponent<ProcedureComponent>();
        state.Resource = FrameworkEntry.GetComponent<ResourceComponent>();
        // From here on SettingExtension can build its keys, and SoundExtension can store a group's
        // mute and volume.
        state.Setting = FrameworkEntry.GetComponent<SettingComponent>();
        // Keeps the launcher's object when its scene goes away. It comes last, so a lookup that
        // throws above also leaves this step undone.
        KeepAlive(gameObject);
    }

    /// <summary>
    /// Each reference starts null and is exposed as it stands, which is why the properties are
    /// nullable.
    /// </summary>
    private sealed class State
    {
        /// <summary>
        /// Needs its explicit initial value, because a bool field would otherwise start false.
        /// </summary>
        public bool isFirstLoad = true;
        public BaseComponent? Base;
        public EntityComponent? Entity;
        public EventComponent? Event;
        public FsmComponent? Fsm;
        public LocalizationComponent? Localization;
        public ObjectPoolComponent? ObjectPool;
        public ProcedureComponent? Procedure;
        public ResourceComponent? Resource;
        public SettingComponent? Setting;
        public UIComponent? UI;
        public TimerComponent? Timer;
        public ActionsComponent? Actions;
        public LogComponent? Log;
        /// <summary>
        /// Set only through SetLuanchForm; unlike the components above, it is not looked up in
        /// FrameworkEntry.
        /// </summary>
        public LaunchForm? LaunchForm;
    }
}
