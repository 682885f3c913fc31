using System.Diagnostics;
using Engine.Frames;
using Engine.Logging;

namespace Tavlib;

/// <summary>
/// The library's quiet log: every line goes to the engine's log under <see cref="tag"/>, and
/// only while <see cref="enable"/> is on, so diagnostics cost nothing in normal play. Any thread;
/// <see cref="tag"/> and <see cref="enable"/> are meant to be set once, on the main thread.
/// </summary>
public static class SuperLog
{
    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>The tag of every line; "Tavlib" at first.</summary>
    public static string tag
    {
        get => Run.Value.tag;
        set => Run.Value.tag = value;
    }

    /// <summary>The gate of <see cref="Log(LogType, string)"/> and its level forms; off at first.</summary>
    public static bool enable
    {
        get => Run.Value.enable;
        set => Run.Value.enable = value;
    }

    public static void Log(LogType level, string msg)
    {
        var run = Run.Value;
        if (run.enable)
            Engine.Logging.Log.Tagged(level, run.tag, msg);
    }

    public static void Log(string msg) => Log(LogType.Log, msg);

    public static void LogError(string msg) => Log(LogType.Error, msg);

    public static void LogWarning(string msg) => Log(LogType.Warning, msg);

    /// <summary>Reaches the engine's log whether or not <see cref="enable"/> is on: an exception is never quiet.</summary>
    public static void LogException(Exception exception) => Engine.Logging.Log.Exception(exception);

    [Conditional("DEBUG")]
    public static void Assert(bool condition, string message)
    {
        if (!condition)
            Log(LogType.Assert, message);
    }

    [Conditional("DEBUG")]
    public static void Assert(bool condition)
    {
    }

    private sealed class State
    {
        public volatile string tag = "Tavlib";
        public volatile bool enable;
    }
}
