using Engine;
using Engine.Device;
using Engine.Frames;
using Engine.Logging;
using Engine.Networking;
using Newtonsoft.Json.Linq;

namespace Game.Diagnostics;

/// <summary>
/// The failure collector of the test environment: runs only while the packaged, the selected and
/// the effective server type are all <see cref="ServerType.ChinaUat"/>. It keeps a snapshot of the
/// session, captures exceptions, assertions, unhandled exceptions, low-memory notices, explicit
/// captures, main-thread stalls and earlier sessions' process exits, and turns each into a
/// redacted, rate-limited event in the on-disk queue, which it uploads one at a time from the
/// frame. Lock order everywhere: <see cref="gate"/>, then the queue's own lock.
/// </summary>
public sealed partial class ClientExceptionReporter : ScriptBehaviour
{
    /// <summary>The scene object the collector lives on.</summary>
    public const string ObjectName = "ClientExceptionReporter";

    /// <summary>The collector's folder under the persistent data folder.</summary>
    public const string FolderName = "client-exceptions-uat-v1";

    /// <summary>The collector service's path below its configured host.</summary>
    public const string ServicePath = "/apiv1/manage-data-report-svc/game/";

    private const string Prefix = "[ClientException] ";
    private const string LowMemoryMessage = "Trelvo low-memory notification; not evidence of a crash";

    private static readonly RuntimeSlot<State> Run = new();

    // Set while this thread runs collector code, so that whatever that code logs is never taken
    // for a failure of the game and recorded (which could feed on itself).
    [ThreadStatic] private static bool inCollector;

    private readonly Lock gate = new();
    private readonly ClientExceptionLimiter limiter = new();
    private readonly ManualResetEvent stop = new(false);
    private ClientExceptionQueue? queue;
    private JObject? snapshot;
    private string? sessionPath;
    private string? sessionId;
    private Thread? worker;
    private volatile bool accepting;
    private volatile bool environmentRevoked;
    private volatile bool foreground = true;
    private bool paused;
    private bool focused = true;
    private long heartbeat;
    private long started;
    private float nextSnapshot;
    private float nextUpload;
    private HttpRequest? upload;
    private BoundedResponse? uploadBody;
    private string? uploadingEventId;
    private int delivered;
    private string? uploadBase;
    private bool hooked;
    private bool capLogged;
    private ClientExceptionTicks ticks = ClientExceptionTicks.System;

    /// <summary>
    /// The collector service's base address: https on the host that the packaged configuration
    /// names (<see cref="PackConfig.CollectorHost"/>), with <see cref="ServicePath"/>; null while
    /// none is configured or the setting is not a plain host with an optional port.
    /// </summary>
    public static string? UatBaseUrl => BaseUrlFor(PackConfigMgr.Instance.PackConfig?.CollectorHost);

    /// <summary>True while a collector exists and records events.</summary>
    public static bool IsCollecting => Run.Value.instance is { accepting: true };

    /// <summary>The tick counter of collectors started from now on (tests set a manual one).</summary>
    public static ClientExceptionTicks Ticks
    {
        get => Run.Value.ticks ?? ClientExceptionTicks.System;
        set => Run.Value.ticks = value;
    }

    internal static ClientExceptionReporter? instance
    {
        get => Run.Value.instance;
        private set => Run.Value.instance = value;
    }

    private static Func<JObject?>? playerProvider
    {
        get => Run.Value.playerProvider;
        set => Run.Value.playerProvider = value;
    }

    /// <summary>This collector's session id (32 lower-case hexadecimal digits), null before it starts.</summary>
    internal string? SessionId => sessionId;

    /// <summary>This collector's session file.</summary>
    internal string? SessionPath => sessionPath;

    internal ClientExceptionQueue? Queue => queue;

    /// <summary>The watchdog thread, null before the start.</summary>
    internal Thread? WatchThread => worker;

    /// <summary>Acknowledged uploads in this process.</summary>
    internal int Delivered => delivered;

    /// <summary>A copy of the session snapshot, taken under the collector's lock.</summary>
    internal JObject? SnapshotCopy()
    {
        lock (gate)
            return (JObject?)snapshot?.DeepClone();
    }

    /// <summary>All three server types equal <see cref="ServerType.ChinaUat"/>.</summary>
    public static bool IsUat(ServerType packageServer, ServerType selectedServer, ServerType effectiveServer) =>
        packageServer == ServerType.ChinaUat && selectedServer == ServerType.ChinaUat && effectiveServer == ServerType.ChinaUat;

    /// <summary>Starts, keeps or for good revokes the collector by the environment. Main thread; never throws.</summary>
    public static void Initialize()
    {
        try
        {
            var allowed = EnvironmentAllowed();
            var current = instance;
            if (allowed && current is null)
            {
                var host = new SceneObject(ObjectName);
                KeepAlive(host);
                var reporter = host.AddComponent<ClientExceptionReporter>();
                instance = reporter;
                reporter.StartCollection(Path.Combine(Application.persistentDataPath, FolderName));
            }
            else if (!allowed && current is not null)
            {
                current.RevokeEnvironment();
            }
        }
        catch (Exception)
        {
            if (instance is { } failed)
            {
                try
                {
                    failed.Shutdown();
                }
                catch (Exception)
                {
                    // The warning below says it all; gameplay goes on either way.
                }
                instance = null;
                DestroyImmediate(failed.gameObject);
            }
            Log.Warning(Prefix + "Collector initialization failed; gameplay continues.");
        }
    }

    /// <summary>Stores the game's description of the player (null allowed); refreshes the snapshot at once when collecting. Main thread.</summary>
    public static void SetPlayerProvider(Func<JObject?>? provider)
    {
        playerProvider = provider;
        instance?.RefreshSnapshot();
    }

    /// <summary>Refreshes the snapshot now; unforced, only when a second has passed since the last refresh. Main thread.</summary>
    public static void RefreshPlayer(bool force = true)
    {
        if (instance is not { } reporter)
            return;
        var now = Time.realtimeSinceStartup;
        if (!force && now < reporter.nextSnapshot)
            return;
        reporter.nextSnapshot = now + 1f;
        reporter.RefreshSnapshot();
    }

    /// <summary>Records a caught exception, with the game request it happened in. Any thread; never throws.</summary>
    public static void Capture(Exception? exception, JObject? request = null)
    {
        if (exception is null || instance is not { } reporter)
            return;
        try
        {
            reporter.Record("managed_exception", exception.GetType().FullName + ": " + exception.Message, exception.StackTrace, request, null);
        }
        catch (Exception)
        {
            // A failure of the collector never reaches the game.
        }
    }

    private static bool EnvironmentAllowed()
    {
        var pack = PackConfigMgr.Instance.PackConfig;
        if (pack is null)
            return false;
        var selected = ConfigUtility.server;
        var effective = ConfigUtility.Network is { } network ? network.Server : selected;
        return IsUat(pack.server, selected, effective);
    }

    internal static string? BaseUrlFor(string? host)
    {
        if (string.IsNullOrWhiteSpace(host))
            return null;
        var plain = Uri.TryCreate("https://" + host + "/", UriKind.Absolute, out var uri)
            && string.Equals(uri.Authority, host, StringComparison.OrdinalIgnoreCase)
            && uri.UserInfo.Length == 0 && uri.AbsolutePath == "/" && uri.Query.Length == 0 && uri.Fragment.Length == 0;
        return plain ? "https://" + uri!.Authority + ServicePath : null;
    }

    private void StartCollection(string directory)
    {
        queue = new ClientExceptionQueue(Path.Combine(directory, "queue"));
        sessionId = DiagnosticJson.NewId();
        var sessions = Directory.CreateDirectory(Path.Combine(directory, "sessions")).FullName;
        sessionPath = Path.Combine(sessions, sessionId + ".json");
        var pack = PackConfigMgr.Instance.Loaded;
        var clock = Time.clock;
        snapshot = new JObject
        {
            ["sessionId"] = sessionId,
            ["sessionStartedAtUtc"] = DiagnosticJson.Timestamp(clock.UtcNow),
            ["environment"] = "ChinaUat",
            ["device"] = new JObject
            {
                ["model"] = ClientExceptionReport.Clean(SystemInfo.deviceModel, 2048),
                ["os"] = ClientExceptionReport.Clean(SystemInfo.operatingSystem, 2048),
                ["cpu"] = ClientExceptionReport.Clean(SystemInfo.processorType, 2048),
                ["memoryMb"] = SystemInfo.systemMemorySize,
                ["gpu"] = ClientExceptionReport.Clean(SystemInfo.graphicsDeviceName, 2048),
                ["graphicsApi"] = SystemInfo.graphicsDeviceType.ToString(),
            },
            ["applicationId"] = Application.identifier,
            ["applicationVersion"] = Application.version,
            ["trelvoVersion"] = Application.engineVersion,
            ["buildGuid"] = Application.buildGuid,
            ["packageVersion"] = pack.versionCode,
            ["channel"] = pack.channelType.ToString(),
            ["product"] = pack.ZProduct.ToString(),
        };
        RefreshSnapshot();
        lock (gate)
            ClientExceptionQueue.Save(sessionPath, snapshot);
        AndroidClientExitReports.Collect(directory, sessionId, queue);
        ticks = Ticks;
        heartbeat = started = ticks.Timestamp;
        accepting = true;
        Hook();
        worker = new Thread(Watch) { IsBackground = true, Name = "ClientExceptionWatch" };
        worker.Start();
        // The packaged configuration does not change while the process runs: read once, not per frame.
        uploadBase = UatBaseUrl;
        if (uploadBase is null)
            Log.Warning(Prefix + "No collector host is configured; events stay queued on the device.");
        Log.Info(Prefix + "Android UAT collector ready; production disabled.");
    }

    private void Hook()
    {
        Log.messageReceivedThreaded += OnLog;
        Application.lowMemory += OnLowMemoryNotice;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        hooked = true;
    }

    private void Unhook()
    {
        if (!hooked)
            return;
        hooked = false;
        Log.messageReceivedThreaded -= OnLog;
        Application.lowMemory -= OnLowMemoryNotice;
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
    }

    private void RefreshSnapshot()
    {
        if (snapshot is null || environmentRevoked)
            return;
        try
        {
            var player = playerProvider?.Invoke();
            lock (gate)
            {
                var before = PlayerId(snapshot["playerDto"]);
                snapshot["playerDto"] = player is null ? JValue.CreateNull() : player.DeepClone();
                snapshot.Remove("playerSnapshotUnavailable");
                snapshot["snapshotAtUtc"] = DiagnosticJson.Timestamp(Time.clock.UtcNow);
                snapshot["scene"] = ClientExceptionReport.Clean(Scenes.active.name, 512);
                snapshot["networkReachability"] = Application.internetReachability.ToString();
                snapshot["managedMemoryBytes"] = GC.GetTotalMemory(false);
                var after = PlayerId(player);
                if (before != after && sessionPath is not null)
                    ClientExceptionQueue.Save(sessionPath, snapshot);
            }
        }
        catch (Exception)
        {
            lock (gate)
            {
                snapshot["playerDto"] = JValue.CreateNull();
                snapshot["playerSnapshotUnavailable"] = true;
            }
        }
    }

    /// <summary>The "playerId" of a player object: absent when missing or null; a JSON integer, or a text of one, else a failure.</summary>
    private static long? PlayerId(JToken? player)
    {
        if (player is not JObject obj || obj["playerId"] is not { } id || id.Type == JTokenType.Null)
            return null;
        return id switch
        {
            JValue { Type: JTokenType.Integer } number => checked((long)number),
            JValue { Type: JTokenType.String, Value: string text } => long.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture),
            _ => throw new FormatException("\"playerId\" is not an integer."),
        };
    }

    /// <summary>Records one failure when the limiter lets it through. Any thread; drops its own failures.</summary>
    private void Record(string kind, string? message, string? stack, JObject? request, JObject? extra)
    {
        if (!accepting || inCollector)
            return;
        var capJustReached = false;
        inCollector = true;
        try
        {
            // The lock order is this collector's lock, then the queue's: never the other way round.
            System.Diagnostics.Debug.Assert(queue is null || !queue.IsHeldByCurrentThread, "The collector's lock is taken inside the queue's.");
            lock (gate)
            {
                if (!accepting)
                    return;
                var now = Time.clock.UtcNow;
                var at = new DateTimeOffset(now).ToUnixTimeMilliseconds();
                // A game that fails every frame fills the window at once: the redaction and the hash
                // of the fingerprint are made only for an event the limiter might still let through.
                if (!limiter.RefusesAll(at) && limiter.Accept(ClientExceptionReport.EventFingerprint(kind, message, stack), at))
                {
                    var ev = ClientExceptionReport.Create(kind, message, stack, snapshot, request, extra);
                    queue?.Enqueue(ev, now);
                }
                else if (limiter.SessionCapReached && !capLogged)
                {
                    capLogged = true;
                    capJustReached = true;
                }
            }
        }
        catch (Exception)
        {
            // A failure of the collector never reaches the game.
        }
        finally
        {
            inCollector = false;
        }
        // Logged outside the lock: log handlers are other code.
        if (capJustReached)
            Log.Warning(Prefix + "Per-process event cap reached; later events of this process are dropped.");
    }

    private void OnLog(string condition, string stackTrace, LogType type)
    {
        var kind = type switch
        {
            LogType.Exception => "managed_exception",
            LogType.Assert => "assertion",
            _ => null,
        };
        if (kind is null || IsOwn(condition, stackTrace))
            return;
        Record(kind, condition, stackTrace, null, null);
    }

    // The collector's own messages and failures of its own code, reported through the log by
    // whatever ran it (the frame's error log for a failing handler), are not the game's.
    private static bool IsOwn(string? condition, string? stackTrace) =>
        (condition?.StartsWith(Prefix, StringComparison.Ordinal) ?? false)
        || (stackTrace?.Contains("Game.Diagnostics.ClientExceptionReporter", StringComparison.Ordinal) ?? false)
        || (stackTrace?.Contains("Game.Diagnostics.AndroidClientExitReports", StringComparison.Ordinal) ?? false)
        || (stackTrace?.Contains("Game.Diagnostics.ClientExceptionQueue", StringComparison.Ordinal) ?? false);

    internal void OnUnhandled(object? sender, UnhandledExceptionEventArgs e)
    {
        try
        {
            var extra = new JObject { ["isTerminating"] = e.IsTerminating };
            if (e.ExceptionObject is Exception exception)
                Record("unhandled_managed_exception", exception.GetType().FullName + ": " + exception.Message, exception.StackTrace, null, extra);
            else
                Record("unhandled_managed_exception", ": ", null, null, extra);
        }
        catch (Exception)
        {
            // Never in the way of the runtime's own handling.
        }
    }

    private void OnLowMemoryNotice()
    {
        try
        {
            Record("low_memory_warning", LowMemoryMessage, "", null, null);
        }
        catch (Exception)
        {
            // A failure of the collector never reaches the game.
        }
    }

    protected override void Update()
    {
        Interlocked.Exchange(ref heartbeat, ticks.Timestamp);
        if (queue is null)
            return;
        inCollector = true;
        try
        {
            if (!EnvironmentAllowed())
                RevokeEnvironment();
            accepting = !environmentRevoked;
            if (environmentRevoked)
            {
                CloseUpload();
                return;
            }
            try
            {
                var now = Time.realtimeSinceStartup;
                if (now >= nextSnapshot)
                {
                    nextSnapshot = now + 5f;
                    RefreshSnapshot();
                }
                UploadStep();
            }
            catch (Exception)
            {
                nextUpload = Time.realtimeSinceStartup + 60f;
                CloseUpload();
            }
        }
        finally
        {
            inCollector = false;
        }
    }

    private void RevokeEnvironment()
    {
        accepting = false;
        CloseUpload();
        if (environmentRevoked)
            return;
        environmentRevoked = true;
        AndroidClientExitReports.ClearSessionMarker();
        try
        {
            lock (gate)
            {
                if (snapshot is not null)
                {
                    snapshot["environment"] = "disabled";
                    snapshot["playerDto"] = JValue.CreateNull();
                    if (sessionPath is not null)
                        ClientExceptionQueue.Save(sessionPath, snapshot);
                }
            }
        }
        catch (Exception)
        {
            // The session stays revoked in memory; a later harvest skips a snapshot it cannot match.
        }
    }

    protected override void OnApplicationPause(bool pause)
    {
        paused = pause;
        SetForeground();
    }

    protected override void OnApplicationFocus(bool focus)
    {
        focused = focus;
        SetForeground();
    }

    protected override void OnApplicationQuit() => Shutdown();

    protected override void OnDestroy() => Shutdown();

    private void SetForeground()
    {
        foreground = false;
        Interlocked.Exchange(ref heartbeat, ticks.Timestamp);
        foreground = !paused && focused;
    }

    private void Shutdown()
    {
        accepting = false;
        foreground = false;
        try
        {
            stop.Set();
        }
        catch (ObjectDisposedException)
        {
        }
        Unhook();
        CloseUpload();
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    private sealed class State
    {
        public ClientExceptionReporter? instance;
        public Func<JObject?>? playerProvider;
        public ClientExceptionTicks? ticks;
    }
}
