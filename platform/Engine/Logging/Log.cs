using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text;
using Engine.Frames;
using Engine.Threading;

namespace Engine.Logging;

/// <summary>
/// The engine's log. Any thread may log. Each message goes to the console (stderr) unless
/// <see cref="writeToConsole"/> is off, to <see cref="messageReceivedThreaded"/> on the logging
/// thread, and, when logged on the main thread, to <see cref="messageReceived"/>. No engine lock is
/// held while a handler runs. A handler that throws is reported on the console and the others
/// still run; a message logged from inside a handler is written to the console only, so a handler
/// can never recurse into itself.
/// </summary>
public static class Log
{
    // Guards only the add and remove of handlers; raising reads the delegate fields without it.
    private static readonly Lock HandlerGate = new();
    private static readonly RuntimeSlot<State> Run = new();

    // Counts this thread's handlers in progress, whatever run they belong to.
    [ThreadStatic] private static int handlerDepth;

    /// <summary>Off: nothing is written nor raised.</summary>
    public static bool enabled
    {
        get => Run.Value.isEnabled;
        set => Run.Value.isEnabled = value;
    }

    /// <summary>Whether messages are also written to stderr, one compact line each (exceptions with their stack).</summary>
    public static bool writeToConsole
    {
        get => Run.Value.consoleOn;
        set => Run.Value.consoleOn = value;
    }

    /// <summary>Raised for messages logged on the main thread, on the main thread.</summary>
    public static event LogCallback? messageReceived
    {
        add
        {
            lock (HandlerGate)
                Run.Value.mainThreadHandlers += value;
        }
        remove
        {
            lock (HandlerGate)
                Run.Value.mainThreadHandlers -= value;
        }
    }

    /// <summary>Raised for every message, on the thread that logged it, with no engine lock held.</summary>
    public static event LogCallback? messageReceivedThreaded
    {
        add
        {
            lock (HandlerGate)
                Run.Value.threadedHandlers += value;
        }
        remove
        {
            lock (HandlerGate)
                Run.Value.threadedHandlers -= value;
        }
    }

    /// <summary>Logs an information line.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Info(object? message) => Write(LogType.Log, Text(message), null);

    /// <summary>Logs a warning.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Warning(object? message) => Write(LogType.Warning, Text(message), null);

    /// <summary>Logs an error.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(object? message) => Write(LogType.Error, Text(message), null);

    /// <summary>Logs an assertion message when <paramref name="condition"/> is false.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Assert(bool condition, string? message = null)
    {
        if (!condition)
            Write(LogType.Assert, message ?? "Assertion failed", null);
    }

    /// <summary>
    /// Logs <paramref name="message"/> at the level <paramref name="type"/> under a tag, as the
    /// text "tag: message", so that one library's lines can be told apart in a shared log. An
    /// empty tag leaves the text as it is. An exception level takes the caller's stack.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Tagged(LogType type, string? tag, object? message)
    {
        if (!Enum.IsDefined(type))
            throw new ArgumentOutOfRangeException(nameof(type), type, "Not a log level.");
        var text = Text(message);
        Write(type, string.IsNullOrEmpty(tag) ? text : tag + ": " + text, null);
    }

    /// <summary>Logs an exception with its own stack trace.</summary>
    public static void Exception(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogType.Exception, $"{exception.GetType().Name}: {exception.Message}", StackOf(exception));
    }

    private static string Text(object? message) => message switch
    {
        null => "Null",
        string s => s,
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => message.ToString() ?? "Null",
    };

    private static string StackOf(Exception exception)
    {
        var stack = new StringBuilder(exception.StackTrace ?? "");
        for (var inner = exception.InnerException; inner is not null; inner = inner.InnerException)
        {
            stack.Append('\n').Append("Caused by ").Append(inner.GetType().Name).Append(": ").Append(inner.Message);
            if (inner.StackTrace is { } innerStack)
                stack.Append('\n').Append(innerStack);
        }
        return stack.ToString();
    }

    // The caller's stack is taken by skipping a fixed count of frames (see below), so neither
    // this method nor the public entry points that call it may be inlined: optimised code, as
    // precompiled or tiered up, would otherwise fold a frame away and the count would skip the
    // caller's own.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Write(LogType type, string condition, string? stackTrace)
    {
        var run = Run.Value;
        if (!run.isEnabled)
            return;
        var raise = handlerDepth == 0;
        var main = raise && (!MainThread.IsBound || MainThread.IsCurrent) ? run.mainThreadHandlers : null;
        var threaded = raise ? run.threadedHandlers : null;
        if (run.consoleOn)
            WriteConsole(type, condition, stackTrace);
        if (main is null && threaded is null)
            return;
        // Only handlers read the caller's stack, so it is taken only for them. Skip this method
        // and the public entry point, so the text starts at the caller.
        stackTrace ??= new StackTrace(2, false).ToString();
        handlerDepth++;
        try
        {
            if (main is not null)
                Raise(main, condition, stackTrace, type);
            if (threaded is not null)
                Raise(threaded, condition, stackTrace, type);
        }
        finally
        {
            handlerDepth--;
        }
    }

    private static void Raise(LogCallback handlers, string condition, string stackTrace, LogType type)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler(condition, stackTrace, type);
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"[Log] a log handler threw {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private static void WriteConsole(LogType type, string condition, string? stackTrace)
    {
        var line = type switch
        {
            LogType.Log => condition,
            LogType.Warning => "warning: " + condition,
            LogType.Error => "error: " + condition,
            LogType.Assert => "assert: " + condition,
            _ => "exception: " + condition + "\n" + stackTrace,
        };
        Console.Error.WriteLine(line);
    }

    private sealed class State
    {
        public volatile bool isEnabled = true;
        public volatile bool consoleOn = true;
        public volatile LogCallback? mainThreadHandlers;
        public volatile LogCallback? threadedHandlers;
    }
}
