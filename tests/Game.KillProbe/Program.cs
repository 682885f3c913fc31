using System.Globalization;
using Engine.Device;
using Engine.Frames;
using Game;
using Game.Diagnostics;
using Newtonsoft.Json.Linq;

// "unhandled": starts the collector in its environment, then lets an exception escape a thread,
// which ends the process; the test reads what the collector queued on the way out.
if (args is ["unhandled"])
{
    using var host = HeadlessHost.Start();
    PackConfigMgr.Instance.Init(new PackConfig { server = ServerType.ChinaUat });
    ConfigUtility.server = ServerType.ChinaUat;
    ClientExceptionReporter.Initialize();
    Console.WriteLine("collecting " + ClientExceptionReporter.IsCollecting);
    var failing = new Thread(() => throw new InvalidOperationException("probe: nobody catches this"));
    failing.Start();
    failing.Join(TimeSpan.FromSeconds(30));
    Console.WriteLine("still alive");
    return;
}

// Queues collector events, reschedules and delivers some, and saves a session file, in a tight
// loop until killed. Each line is written once what it names is on disk: "stored <id>" after the
// event's record is written, "deleting <id>" before its record is removed, "session <n>" after
// generation n of the session file is saved. The folder comes from the environment, as the test sets it.
var root = Path.Combine(Environment.GetEnvironmentVariable(Application.PersistentDataVariable)!, ClientExceptionReporter.FolderName);
var queue = new ClientExceptionQueue(Path.Combine(root, "queue"));
var sessions = Directory.CreateDirectory(Path.Combine(root, "sessions")).FullName;
const string SessionId = "0123456789abcdef0123456789abcdef";
var sessionPath = Path.Combine(sessions, SessionId + ".json");
var outstanding = Directory.GetFiles(queue.Folder, "*.json").Length;
var random = new Random();
Console.WriteLine("ready");
for (var generation = 1; ; generation++)
{
    var snapshot = new JObject
    {
        ["sessionId"] = SessionId,
        ["environment"] = "ChinaUat",
        ["generation"] = generation,
        ["playerDto"] = new JObject { ["playerId"] = generation, ["note"] = new string('p', random.Next(10, 4000)) },
    };
    var now = DateTime.UtcNow;
    var ev = ClientExceptionReport.Create(generation % 7 == 0 ? "android_anr" : "managed_exception",
        "probe failure " + generation.ToString(CultureInfo.InvariantCulture), "  at Probe.Loop.Run (Int32 n)\n" + new string('s', random.Next(0, 8000)), snapshot);
    if (queue.Enqueue(ev, now))
    {
        outstanding++;
        Console.WriteLine("stored " + (string)ev["data"]!["eventId"]!);
    }
    if (outstanding >= 24 || generation % 5 == 0)
    {
        if (queue.Next(now.AddHours(1)) is { } record)
        {
            var id = (string)record["payload"]!["data"]!["eventId"]!;
            if (outstanding >= 24)
            {
                Console.WriteLine("deleting " + id);
                queue.Complete(id, acknowledged: true, now);
                outstanding--;
            }
            else
            {
                queue.Complete(id, acknowledged: false, now);
            }
        }
    }
    ClientExceptionQueue.Save(sessionPath, snapshot);
    Console.WriteLine("session " + generation.ToString(CultureInfo.InvariantCulture));
}
