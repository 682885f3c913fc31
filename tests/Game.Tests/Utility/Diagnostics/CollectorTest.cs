using AndroidBridge;
using Engine.Device;
using Engine.Frames;
using Game.Diagnostics;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Utility.Diagnostics;

/// <summary>
/// A run in the collector's environment: packaged and selected server <see cref="ServerType.ChinaUat"/>,
/// the per-server configuration not loaded yet, a scripted Android device, manual watchdog ticks,
/// the network reachable and the collector's folder empty.
/// </summary>
public abstract class CollectorTest : NetworkTest
{
    protected CollectorTest(string collectorHost = "")
        : base(new HostOptions { DefaultDelta = 0.25f, StartUtc = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc) })
    {
        Folder = Path.Combine(Application.persistentDataPath, ClientExceptionReporter.FolderName);
        if (Directory.Exists(Folder))
            Directory.Delete(Folder, recursive: true);
        Device.PackageName = Application.identifier;
        AndroidBridgeProvider.Current = Device;
        ClientExceptionReporter.Ticks = Ticks;
        Application.internetReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        Package = new PackConfig { server = ServerType.ChinaUat, versionCode = 1020304, CollectorHost = collectorHost };
    }

    protected string Folder { get; }

    protected ScriptedAndroidRuntime Device { get; } = new();

    protected ManualTicks Ticks { get; } = new();

    protected PackConfig Package { get; }

    protected static ClientExceptionReporter? Reporter => ClientExceptionReporter.instance;

    protected string QueueFolder => Path.Combine(Folder, "queue");

    /// <summary>Loads the package and selects its server as the launch does, then starts the collector.</summary>
    protected void Launch(ServerType? selected = null)
    {
        PackConfigMgr.Instance.Init(Package);
        ConfigUtility.server = selected ?? Package.server;
        ClientExceptionReporter.Initialize();
    }

    /// <summary>The queued events' payloads, oldest first.</summary>
    protected List<JObject> Queued() =>
        !Directory.Exists(QueueFolder) ? [] :
        [.. new DirectoryInfo(QueueFolder).EnumerateFiles("*.json").OrderBy(f => f.LastWriteTimeUtc)
            .Select(f => (JObject)DiagnosticJson.ParseObject(File.ReadAllText(f.FullName))!["payload"]!)];

    protected List<string> QueuedKinds() => [.. Queued().Select(p => (string)p["data"]!["exceptionType"]!)];

    protected JObject SessionFile() => DiagnosticJson.ParseObject(File.ReadAllText(Reporter!.SessionPath!))!;

    /// <summary>A network record whose server is <paramref name="server"/> on this package.</summary>
    protected static NetworkConfig Network(ServerType server) => new() { serverTest = server, serverStable = server };

    public override void Dispose()
    {
        Application.internetReachabilityOverride = null;
        base.Dispose();
    }
}
