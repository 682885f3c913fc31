using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Device;
using Engine.Frames;
using Game;
using Game.Diagnostics;

namespace Benchmarks;

/// <summary>
/// The exception collector's cost. <see cref="Frame"/>: one steady frame of 2,000 ticking scripts
/// without the collector (the baseline), with it running, and with it running while another
/// thread captures an exception after another; the goal is within 1.1× of the baseline.
/// <see cref="CaptureOne"/>: one capture on the calling thread (build, redact, limit, enqueue),
/// the queue kept small by delivering each event at once.
/// </summary>
[MemoryDiagnoser]
public class CollectorBenchmark
{
    private const int Scripts = 2000;
    private HeadlessHost host = null!;
    private string folder = null!;
    private Thread? capturer;
    private volatile bool capturing;
    private ClientExceptionQueue queue = null!;
    private int serial;

    [Params("none", "running", "capturing")]
    public string Collector = "none";

    public static int Counter;

    private sealed class Ticker : ScriptBehaviour
    {
        protected override void Update() => Counter++;
    }

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("collector-bench-").FullName;
        host = HeadlessHost.Start(new HostOptions { PersistentDataPath = folder });
        Application.internetReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        var root = new SceneObject("root");
        for (var i = 0; i < Scripts; i++)
            new SceneObject("ticker", typeof(Ticker)).transform.SetParent(root.transform, false);
        queue = new ClientExceptionQueue(Path.Combine(folder, "bench-queue"));
        if (Collector != "none")
        {
            PackConfigMgr.Instance.Init(new PackConfig { server = ServerType.ChinaUat });
            ConfigUtility.server = ServerType.ChinaUat;
            ClientExceptionReporter.Initialize();
        }
        if (Collector == "capturing")
        {
            capturing = true;
            capturer = new Thread(CaptureLoop) { IsBackground = true };
            capturer.Start();
        }
        host.Frames(3);
    }

    private void CaptureLoop()
    {
        var n = 0;
        while (capturing)
        {
            ClientExceptionReporter.Capture(new InvalidOperationException("background " + n++));
            CaptureOne();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        capturing = false;
        capturer?.Join(TimeSpan.FromSeconds(10));
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void Frame() => host.Frame(1f / 60f);

    /// <summary>The work of one accepted capture, as the capturing thread does it.</summary>
    [Benchmark]
    public void CaptureOne()
    {
        var message = "System.InvalidOperationException: the reward table has no row " + Interlocked.Increment(ref serial).ToString(System.Globalization.CultureInfo.InvariantCulture)
            + " for https://api.example.com/reward?token=abc";
        var stack = "  at Game.Rewards.Table.Lookup (Int32 level)\n  at Game.Rewards.Screen.Show ()\n";
        var limiter = new ClientExceptionLimiter();
        var fingerprint = ClientExceptionReport.EventFingerprint("managed_exception", message, stack);
        if (!limiter.Accept(fingerprint, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()))
            return;
        var ev = ClientExceptionReport.Create("managed_exception", message, stack, null);
        var now = DateTime.UtcNow;
        queue.Enqueue(ev, now);
        queue.Complete((string)ev["data"]!["eventId"]!, acknowledged: true, now);
    }
}
