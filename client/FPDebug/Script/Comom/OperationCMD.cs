using Engine;
using Engine.Logging;
using Engine.Rendering;
using FPDebug.FPDebugCore;

namespace FPDebug.Common;

/// <summary>
/// The tool's request queue and command interpreter. Requests are appended from the listener's
/// threads; late in each frame <see cref="Update"/> takes the oldest one when none is in
/// progress and runs one step of it on the main thread. Every request is answered: a word that
/// is not known, a request without one, and a handler that throws answer "fail" at once, so one
/// bad request never holds the queue.
/// </summary>
/// <remarks>
/// A handler yields its reply text (or sets <see cref="ThreadTask.RspData"/>) and sets
/// <see cref="ThreadTask.FrameCount"/>: <see cref="Finished"/> when done, <see cref="Waiting"/>
/// to be stepped again next frame. Words of the scene, material, inspector and asset tools are
/// added in their own part of this class through <see cref="AddSceneCommands"/>.
/// </remarks>
public sealed partial class OperationCMD : ICMD, IDisposable
{
    /// <summary>The step count of a finished task.</summary>
    public const int Finished = 100;

    /// <summary>The step count a waiting handler sets, so that it never sees its first step again.</summary>
    public const int Waiting = 2;

    private const string Ok = "ok";
    private const string Fail = "fail";

    /// <summary>The tool host; multi-frame captures run their steps on it.</summary>
    public ScriptBehaviour? Mono;

    private readonly Queue<ThreadTask> requestList = new();
    private readonly ReaderWriterLockSlim lockHandle = new();
    private readonly Dictionary<string, Func<ThreadTask, string?>> commands = new(StringComparer.Ordinal);
    private int lastCameraMask;
    private ThreadTask? lastTask;
    private bool remoteLog;
    private bool registerLog;
    private LogType logLevel = LogType.Exception;
    private readonly List<LogStr> logs = [];

    public OperationCMD()
    {
        commands["start"] = Done(_ => Ok);
        commands["end"] = Done(_ => Ok);
        commands["info"] = Done(_ => FPDeviceInfo.GetDeviceInformation());
        commands["getrender"] = Done(t => TypeHelp.ToJson(FPDeviceInfo.GetRenderInfo(t.ParaOf("resolution") == "1")));
        commands["setrender"] = Done(SetRender);
        commands["srpbatch"] = Done(SrpBatch);
        commands["setglobalpara"] = Done(SetGlobalPara);
        commands["logenabled"] = Done(LogEnabled);
        commands["remotelog"] = Done(RemoteLog);
        commands["pause"] = Done(Pause);
        commands["camera"] = Done(CameraMask);
        commands["fps"] = Fps;
        AddSceneCommands(commands);
    }

    /// <summary>How many requests wait behind the one in progress. Any thread.</summary>
    public int Pending
    {
        get
        {
            lockHandle.EnterReadLock();
            try
            {
                return requestList.Count;
            }
            finally
            {
                lockHandle.ExitReadLock();
            }
        }
    }

    /// <summary>The command words understood.</summary>
    public IReadOnlyCollection<string> Words => commands.Keys;

    /// <summary>Appends a request. Any thread.</summary>
    public override void EnqueueRequest(ThreadTask req)
    {
        ArgumentNullException.ThrowIfNull(req);
        lockHandle.EnterWriteLock();
        try
        {
            requestList.Enqueue(req);
        }
        finally
        {
            lockHandle.ExitWriteLock();
        }
    }

    /// <summary>The profiler's sample, then at most one step of the request in progress. Main thread, late in the frame.</summary>
    public void Update()
    {
        FPProfilerHelp.Update();
        // The main thread is the only one that removes, so the read mode keeps the writers out
        // while it takes the oldest request.
        lockHandle.EnterReadLock();
        try
        {
            if (lastTask is null && requestList.Count > 0)
                lastTask = requestList.Dequeue();
        }
        finally
        {
            lockHandle.ExitReadLock();
        }
        if (lastTask is not null)
            DoCmd(ref lastTask);
    }

    public void Dispose()
    {
        if (registerLog)
            Log.messageReceived -= HandleLog;
        registerLog = false;
        lockHandle.Dispose();
    }

    /// <summary>Adds or replaces a command word's handler (one that sets <see cref="ThreadTask.FrameCount"/> itself).</summary>
    internal void AddCommand(string word, Func<ThreadTask, string?> handler) => commands[word] = handler;

    /// <summary>Adds the command words of the scene tools; implemented where they are built.</summary>
    partial void AddSceneCommands(Dictionary<string, Func<ThreadTask, string?>> table);

    private void DoCmd(ref ThreadTask? task)
    {
        var current = task!;
        current.FrameCount++;
        string? text;
        var word = current.ParaOf("cmd");
        if (word is null || !commands.TryGetValue(word, out var handler))
        {
            text = Fail;
            current.FrameCount = Finished;
        }
        else
        {
            try
            {
                text = handler(current);
            }
            catch (Exception e)
            {
                Log.Error("FPDebug command \"" + word + "\" failed: " + e.GetType().Name + ": " + e.Message);
                current.RspData = null;
                text = Fail;
                current.FrameCount = Finished;
            }
        }
        if (current.FrameCount < Finished)
            return;
        if (!string.IsNullOrEmpty(text))
            current.RspData = Encoding.UTF8.GetBytes(text);
        try
        {
            current.Action?.Invoke(current);
        }
        catch (Exception e)
        {
            Log.Error("FPDebug reply failed: " + e.GetType().Name + ": " + e.Message);
        }
        current.Tmp = null;
        task = null;
    }

    /// <summary>A handler that finishes in its first step.</summary>
    private static Func<ThreadTask, string?> Done(Func<ThreadTask, string?> handler) => task =>
    {
        task.FrameCount = Finished;
        return handler(task);
    };

    private string? SetRender(ThreadTask task)
    {
        var info = TypeHelp.FromJson<RenderInfo>(task.ParaOf("render"));
        if (info is null)
            return Fail;
        FPDeviceInfo.SetRenderInfo(info);
        return Ok;
    }

    private static string SrpBatch(ThreadTask task)
    {
        switch (task.ParaOf("state"))
        {
            case "0":
                FPDeviceInfo.SeSrpBatch(false);
                break;
            case "1":
                FPDeviceInfo.SeSrpBatch(true);
                break;
        }
        return Ok;
    }

    private static string SetGlobalPara(ThreadTask task)
    {
        var para = TypeHelp.FromJson<GlobalPara>(task.ParaOf("para"));
        if (para is null)
            return Fail;
        switch (para.Type)
        {
            case GlobalParaType.Float when !string.IsNullOrEmpty(para.FloatName):
                Shader.SetGlobalFloat(para.FloatName, para.Float);
                break;
            case GlobalParaType.Vector when !string.IsNullOrEmpty(para.VectorName):
                Shader.SetGlobalVector(para.VectorName, para.Vector);
                break;
            case GlobalParaType.Keyword when !string.IsNullOrEmpty(para.Keyword):
                if (para.EnableKeyword)
                    Shader.EnableKeyword(para.Keyword);
                else
                    Shader.DisableKeyword(para.Keyword);
                break;
        }
        return Ok;
    }

    private static string LogEnabled(ThreadTask task)
    {
        switch (task.ParaOf("state"))
        {
            case "0":
                Log.enabled = false;
                break;
            case "1":
                Log.enabled = true;
                break;
        }
        return Ok;
    }

    private string RemoteLog(ThreadTask task)
    {
        if (string.Equals(task.ParaOf("remote"), "True", StringComparison.OrdinalIgnoreCase))
        {
            remoteLog = true;
            logLevel = (LogType)Numbers.Int(task.ParaOf("level"));
            if (!registerLog)
            {
                Log.messageReceived += HandleLog;
                registerLog = true;
            }
        }
        else
        {
            remoteLog = false;
            if (registerLog)
            {
                Log.messageReceived -= HandleLog;
                registerLog = false;
            }
        }
        var reply = new LogStrList { Logs = [.. logs] };
        logs.Clear();
        return TypeHelp.ToJson(reply);
    }

    /// <summary>Main-thread messages while capture is on; the oldest give way beyond the bound.</summary>
    private void HandleLog(string logString, string stackTrace, LogType level)
    {
        if (!remoteLog || (int)level > (int)logLevel)
            return;
        if (logs.Count >= DebugToolSettings.RemoteLogLimit)
            logs.RemoveRange(0, logs.Count - DebugToolSettings.RemoteLogLimit + 1);
        logs.Add(new LogStr(level, "R:" + logString));
    }

    private static string Pause(ThreadTask task)
    {
        switch (task.ParaOf("state"))
        {
            case "0":
                Animators.UnscaledToNormal();
                Time.timeScale = 0f;
                break;
            case "1":
                Time.timeScale = 1f;
                break;
        }
        return Ok;
    }

    private string CameraMask(ThreadTask task)
    {
        var camera = Camera.main;
        if (camera is null)
            return Ok;
        switch (task.ParaOf("state"))
        {
            case "0":
                lastCameraMask = camera.cullingMask;
                camera.cullingMask = 0;
                break;
            case "1":
                camera.cullingMask = lastCameraMask;
                break;
        }
        return Ok;
    }

    /// <summary>Step 1 starts or stops sampling and takes a sample; later steps wait until the pool thread has it serialised.</summary>
    private static string? Fps(ThreadTask task)
    {
        if (task.FrameCount == 1)
        {
            var start = task.ParaOf("start") == "1";
            if (!start && !FPProfilerHelp.Sampling)
            {
                // Nothing was sampled, so there is nothing to wait for: the answer is an empty sample.
                task.RspData = TypeHelp.Serialize(new ProfilerInfo());
                task.FrameCount = Finished;
                return null;
            }
            FPProfilerHelp.StartGetInfo(start, task.ParaOf("fps"), task.ParaOf("electricity"));
        }
        if (FPProfilerHelp.Done())
        {
            task.RspData = FPProfilerHelp.CurrentInfoData();
            task.FrameCount = Finished;
        }
        else
        {
            task.FrameCount = Waiting;
        }
        return null;
    }
}
