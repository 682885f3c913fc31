/*
 * Turns log calls into lines of the engine's log, dropping those below a minimum level. Each level
 * has a method taking a ready message and one taking a format with arguments; the formatting path
 * ends in the same private method as the plain one, which picks the engine call. The minimum sits
 * in a per-run slot, so a change to it affects every later call of that run.
 */
using System.Globalization;
using Engine.Frames;
using Engine.Logging;

namespace Framework.Logging;

/// <summary>
/// The framework's log: five levels written to the engine's log (debug and information as
/// information lines, fatal as an error line with a "[Fatal] " prefix). Lines below
/// <see cref="minimumLevel"/> (the run's) are dropped. Formats use the invariant culture. Any thread.
/// </summary>
public static class FrameworkLog
{
    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>The lowest level written.</summary>
    public static LogLevel minimumLevel
    {
        get => Run.Value.minimumLevel;
        set => Run.Value.minimumLevel = value;
    }

    public static void Debug(object? message) => Write(LogLevel.Debug, message);

    public static void Debug(string format, params object?[] args) => Write(LogLevel.Debug, format, args);

    public static void Info(object? message) => Write(LogLevel.Info, message);

    public static void Info(string format, params object?[] args) => Write(LogLevel.Info, format, args);

    public static void Warning(object? message) => Write(LogLevel.Warning, message);

    public static void Warning(string format, params object?[] args) => Write(LogLevel.Warning, format, args);

    public static void Error(object? message) => Write(LogLevel.Error, message);

    public static void Error(string format, params object?[] args) => Write(LogLevel.Error, format, args);

    public static void Fatal(object? message) => Write(LogLevel.Fatal, message);

    public static void Fatal(string format, params object?[] args) => Write(LogLevel.Fatal, format, args);

    private static void Write(LogLevel level, string format, object?[] args)
    {
        // Tested before formatting, so a dropped line costs no string work and a malformed format
        // in it does not throw.
        if (level < minimumLevel)
            return;
        // A lone string argument binds to the format overloads with no arguments; passing it on
        // unparsed lets text such as "{x}" be logged as it is.
        Write(level, args.Length == 0 ? format : string.Format(CultureInfo.InvariantCulture, format, args));
    }

    private static void Write(LogLevel level, object? message)
    {
        // Checked here too because the plain message overloads arrive without passing the format
        // path.
        if (level < minimumLevel)
            return;
        switch (level)
        {
            case LogLevel.Debug:
            case LogLevel.Info:
                Log.Info(message);
                break;
            case LogLevel.Warning:
                Log.Warning(message);
                break;
            case LogLevel.Error:
                Log.Error(message);
                break;
            default:
                // The "??" covers only the non-formattable branch, so a null message logs "[Fatal]
                // Null", while 1.5 logs "[Fatal] 1.5" under any system culture.
                Log.Error("[Fatal] " + (message is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : message?.ToString() ?? "Null"));
                break;
        }
    }

    private sealed class State
    {
        public LogLevel minimumLevel = LogLevel.Debug;
    }
}
