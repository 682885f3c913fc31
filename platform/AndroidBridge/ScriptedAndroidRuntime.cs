/*
 * Answers bridge calls from tables of delegates instead of a device. FindClass and Construct make
 * the first handles; the player class's static field leads to the activity, the activity to its
 * managers, and the exit list to records and their trace streams, with a new handle from Make at
 * each step. A member call passes Live, which rejects foreign or released handles, then Note,
 * which records it and may fail it, and only then runs its delegate. One lock guards the call
 * list, the handle counts, the release flags and the stored summary; the settable properties are
 * read outside it.
 */
using System.Text;

namespace AndroidBridge;

/// <summary>
/// A scripted Android device for tests: the build's SDK level and hardware name, the current
/// activity with its activity manager (process exit records with trace streams, the process
/// state summary) and battery manager, and the stream reader classes that read a trace. It
/// counts the handles it gives out and those released, records every call by
/// "Class.method", and can make one method fail (<see cref="FailOn"/>). Any thread.
/// </summary>
public sealed class ScriptedAndroidRuntime : IAndroidRuntime
{
    /// <summary>
    /// FindClass resolves only BuildClass, VersionClass and the player class. The two reader
    /// classes come from Construct, and the remaining names label handles that field reads and
    /// calls hand out.
    /// </summary>
    public const string BuildClass = "android.os.Build";
    /// <summary>
    /// The dollar sign is Java's binary form for a nested class, which a lookup by name needs.
    /// </summary>
    public const string VersionClass = "android.os.Build$VERSION";
    public const string ActivityClass = "android.app.Activity";
    public const string ActivityManagerClass = "android.app.ActivityManager";
    public const string BatteryManagerClass = "android.os.BatteryManager";
    public const string ExitInfoClass = "android.app.ApplicationExitInfo";
    public const string ListClass = "java.util.ArrayList";
    public const string InputStreamClass = "java.io.InputStream";
    public const string InputStreamReaderClass = "java.io.InputStreamReader";
    public const string BufferedReaderClass = "java.io.BufferedReader";

    /// <summary>
    /// Held only for brief reads and updates; Call and GetStatic run the scripted delegates without
    /// holding it.
    /// </summary>
    private readonly Lock gate = new();
    private readonly List<string> calls = [];
    /// <summary>
    /// This count and the released one only grow, and LiveHandles is their difference: 5 given and
    /// 3 released leave 2.
    /// </summary>
    private int given;
    private int released;
    /// <summary>
    /// Changed by interlocked operations rather than under the lock.
    /// </summary>
    private int attached;
    /// <summary>
    /// Null before a summary is set and again after an empty one is set.
    /// </summary>
    private byte[]? summary;

    /// <summary>
    /// When false, Note fails every lookup, construction and member call after recording it;
    /// releasing a handle and attaching a thread still work.
    /// </summary>
    public bool IsAndroid { get; set; } = true;

    public int SdkLevel { get; set; } = 30;

    public string Hardware { get; set; } = "qcom";

    public string Model { get; set; } = "Pixel 7";

    /// <summary>
    /// Serves twice: as the activity's getPackageName answer and as the only package whose exit
    /// history is listed.
    /// </summary>
    public string PackageName { get; set; } = "com.example.game";

    /// <summary>False: the player class's current activity is null.</summary>
    public bool HasActivity { get; set; } = true;

    /// <summary>The exit history, newest first, as the platform lists it.</summary>
    public List<ScriptedExitRecord> ExitRecords { get; } = [];

    /// <summary>Battery manager properties by their id.</summary>
    public Dictionary<int, int> BatteryProperties { get; } = [];

    public bool BatteryCharging { get; set; }

    /// <summary>"Class.method" (or a class name for its lookup) that fails with an <see cref="AndroidBridgeException"/>.</summary>
    public string? FailOn { get; set; }

    /// <summary>The last process state summary set, or null.</summary>
    public byte[]? ProcessStateSummary
    {
        get
        {
            // A copy goes out, so a test that edits the array leaves the stored summary as it was.
            lock (gate)
                return summary?.ToArray();
        }
    }

    /// <summary>Handles given out and not yet released.</summary>
    public int LiveHandles
    {
        get
        {
            lock (gate)
                return given - released;
        }
    }

    /// <summary>Threads attached and not yet detached.</summary>
    public int AttachedThreads => Volatile.Read(ref attached);

    /// <summary>Every call so far as "Class.method", in order.</summary>
    public IReadOnlyList<string> Calls
    {
        get
        {
            // A snapshot: calls made later do not appear in a list already fetched.
            lock (gate)
                return [.. calls];
        }
    }

    public AndroidHandle FindClass(string className)
    {
        // Noted before the switch, so a lookup of an unknown class is recorded too, for example as
        // "android.os.Build.<class>" for the build class.
        Note(className, "<class>");
        return className switch
        {
            BuildClass => Make(className, statics: new() { ["HARDWARE"] = () => Hardware, ["MODEL"] = () => Model }),
            VersionClass => Make(className, statics: new() { ["SDK_INT"] = () => SdkLevel }),
            AndroidPlayer.ClassName => Make(className, statics: new() { [AndroidPlayer.CurrentActivityField] = () => HasActivity ? Activity() : null }),
            _ => throw new AndroidBridgeException("java.lang.ClassNotFoundException: " + className),
        };
    }

    public object? GetStatic(AndroidHandle type, string field)
    {
        var handle = Live(type);
        Note(handle.ClassName, field);
        // The table holds delegates, so a property changed after the class lookup shows in the
        // next read. Each read of the current activity makes another handle, which the caller must
        // release.
        return handle.Statics.TryGetValue(field, out var value)
            ? value()
            : throw new AndroidBridgeException("java.lang.NoSuchFieldError: " + handle.ClassName + "." + field);
    }

    /// <summary>
    /// Static and instance calls share one method table. Classes from FindClass carry only static
    /// fields, so a static call on one is recorded and then ends in NoSuchMethodError.
    /// </summary>
    public object? CallStatic(AndroidHandle type, string method, object?[] args) => Call(type, method, args);

    public AndroidHandle Construct(string className, object?[] args)
    {
        Note(className, "<init>");
        // The patterns demand a handle that carries lines. The new reader shares that handle's
        // queue instead of copying it, so a line read through one reader is gone for the others on
        // the same stream.
        switch (className)
        {
            case InputStreamReaderClass when args is [ScriptedHandle { Lines: { } lines }, "UTF-8"]:
                return Reader(className, lines);
            case BufferedReaderClass when args is [ScriptedHandle { Lines: { } lines }]:
                return Reader(className, lines);
            default:
                throw new AndroidBridgeException("java.lang.NoSuchMethodError: no constructor of " + className + " for these arguments");
        }
    }

    public object? Call(AndroidHandle target, string method, object?[] args)
    {
        var handle = Live(target);
        Note(handle.ClassName, method);
        return handle.Methods.TryGetValue(method, out var body)
            ? body(args)
            : throw new AndroidBridgeException("java.lang.NoSuchMethodError: " + handle.ClassName + "." + method);
    }

    public void Release(AndroidHandle handle)
    {
        if (handle is not ScriptedHandle scripted)
            throw new ArgumentException("The handle is not one of this runtime's.", nameof(handle));
        lock (gate)
        {
            // A repeated release must not count again, or LiveHandles would drop below the true
            // number.
            if (scripted.Released)
                return;
            scripted.Released = true;
            released++;
        }
    }

    public void AttachCurrentThread() => Interlocked.Increment(ref attached);

    public void DetachCurrentThread() => Interlocked.Decrement(ref attached);

    /// <summary>
    /// A service name other than the two listed gives null rather than a failure.
    /// </summary>
    private ScriptedHandle Activity() => Make(ActivityClass, methods: new()
    {
        ["getSystemService"] = args => args switch
        {
            ["activity"] => ActivityManager(),
            ["batterymanager"] => Battery(),
            _ => null,
        },
        ["getPackageName"] = _ => PackageName,
    });

    private ScriptedHandle ActivityManager() => Make(ActivityManagerClass, methods: new()
    {
        ["setProcessStateSummary"] = args =>
        {
            if (args is not [byte[] bytes])
                throw new AndroidBridgeException("setProcessStateSummary takes one byte array");
            // The bytes are copied in, so the caller may reuse its array; an empty array clears
            // the summary to null.
            lock (gate)
                summary = bytes.Length == 0 ? null : bytes.ToArray();
            return null;
        },
        ["getHistoricalProcessExitReasons"] = args =>
        {
            if (args is not [string package, int pid, int max])
                throw new AndroidBridgeException("getHistoricalProcessExitReasons takes a package name, a process id and a maximum");
            // Another package or a process id other than 0 gives an empty list. A negative maximum
            // counts as 0; with three records and a maximum of 2, the first two are listed. The
            // list is fixed here, so records added later do not join it.
            var records = package == PackageName && pid == 0 ? ExitRecords.Take(Math.Max(0, max)).ToList() : [];
            return List(records);
        },
    });

    /// <summary>
    /// An unknown property id, or arguments other than one int, give int.MinValue instead of a
    /// failure.
    /// </summary>
    private ScriptedHandle Battery() => Make(BatteryManagerClass, methods: new()
    {
        ["getIntProperty"] = args => args is [int id] && BatteryProperties.TryGetValue(id, out var value) ? value : int.MinValue,
        ["isCharging"] = _ => BatteryCharging,
    });

    /// <summary>
    /// Each valid "get" makes a new record handle, even for the same index, and the caller releases
    /// each one.
    /// </summary>
    private ScriptedHandle List(List<ScriptedExitRecord> records) => Make(ListClass, methods: new()
    {
        ["size"] = _ => records.Count,
        ["get"] = args => args is [int index] && index >= 0 && index < records.Count
            ? Exit(records[index])
            : throw new AndroidBridgeException("java.lang.IndexOutOfBoundsException"),
    });

    /// <summary>
    /// Values are read from the record at call time. Every getTraceInputStream call builds a new
    /// stream that starts again at the first line.
    /// </summary>
    private ScriptedHandle Exit(ScriptedExitRecord record) => Make(ExitInfoClass, methods: new()
    {
        ["getReason"] = _ => record.Reason,
        ["getProcessStateSummary"] = _ => record.ProcessStateSummary?.ToArray(),
        ["getTimestamp"] = _ => record.Timestamp,
        ["getStatus"] = _ => record.Status,
        ["getProcessName"] = _ => record.ProcessName,
        ["getPss"] = _ => record.Pss,
        ["getRss"] = _ => record.Rss,
        ["getImportance"] = _ => record.Importance,
        ["getDescription"] = _ => record.Description,
        ["getTraceInputStream"] = _ => record.Trace is null ? null : Stream(record.Trace),
    });

    private ScriptedHandle Stream(string text)
    {
        var lines = new Queue<string>(text.Split('\n'));
        // A final line break ends the last line and does not start another: "a\nb\n" splits into
        // "a", "b" and "", and the last is dropped to leave two lines. Blank lines inside the text
        // stay.
        if (text.EndsWith('\n'))
            lines = new Queue<string>(lines.Take(lines.Count - 1));
        return Make(InputStreamClass, methods: new() { ["close"] = _ => null }, lines: lines);
    }

    /// <summary>
    /// An exhausted queue gives null, which is how Java's readLine marks the end. Closing leaves
    /// the handle live until it is released.
    /// </summary>
    private ScriptedHandle Reader(string className, Queue<string> lines) => Make(className, methods: new()
    {
        ["readLine"] = _ => lines.TryDequeue(out var line) ? line : null,
        ["close"] = _ => null,
    }, lines: lines);

    private ScriptedHandle Make(string className,
        Dictionary<string, Func<object?[], object?>>? methods = null,
        Dictionary<string, Func<object?>>? statics = null,
        Queue<string>? lines = null)
    {
        // Every handle is created through here, which keeps the count complete.
        lock (gate)
            given++;
        return new ScriptedHandle(className, methods ?? [], statics ?? [], lines);
    }

    private ScriptedHandle Live(AndroidHandle handle)
    {
        // A foreign handle is a caller's mistake and raises ArgumentException; use after release
        // raises the bridge's own exception.
        if (handle is not ScriptedHandle scripted)
            throw new ArgumentException("The handle is not one of this runtime's.", nameof(handle));
        lock (gate)
        {
            if (scripted.Released)
                throw new AndroidBridgeException("The handle to " + scripted.ClassName + " was used after its release.");
        }
        return scripted;
    }

    private void Note(string className, string member)
    {
        var call = className + "." + member;
        // Recorded before either failure below, so Calls also shows the attempts that failed.
        lock (gate)
            calls.Add(call);
        if (!IsAndroid)
            throw new AndroidBridgeException("Android classes are not available on this platform: " + className);
        // "android.os.BatteryManager.isCharging" fails that method alone, while
        // "android.os.BatteryManager" fails every call noted under that class.
        if (FailOn is { } failing && (failing == call || failing == className))
            throw new AndroidBridgeException("scripted failure of " + call);
    }

    private sealed class ScriptedHandle(string className,
        Dictionary<string, Func<object?[], object?>> methods,
        Dictionary<string, Func<object?>> statics,
        Queue<string>? lines) : AndroidHandle
    {
        public override string ClassName => className;

        public Dictionary<string, Func<object?[], object?>> Methods { get; } = methods;

        public Dictionary<string, Func<object?>> Statics { get; } = statics;

        /// <summary>
        /// Null except on trace streams and the readers built over them.
        /// </summary>
        public Queue<string>? Lines { get; } = lines;

        /// <summary>
        /// Read and written only under the runtime's lock.
        /// </summary>
        public bool Released { get; set; }
    }

    /// <summary>The UTF-8 bytes of <paramref name="text"/>, for a scripted state summary.</summary>
    public static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}
