using System.Diagnostics;
using System.Text;
using Engine.Frames;
using Engine.Logging;

namespace Tests.Shared;

/// <summary>
/// What the engine log received during one test: every error, exception and assertion message,
/// from any thread, and every failed debug assertion. A test declares the errors it expects with
/// <see cref="Allow"/>; <see cref="Failure"/> names the rest, and the allowances nothing matched.
/// </summary>
/// <remarks>
/// The log is process-wide, so one watch is current at a time: the tests that use it take turns,
/// as every test that drives the engine already must. A runtime reset drops every log handler, so
/// the handler is put back after each one; a test may start and stop hosts as it likes.
/// </remarks>
public sealed class LoggedErrors
{
    private const int StackLines = 8;
    private static readonly Lock Gate = new();
    private static LoggedErrors? current;
    private readonly List<(LogType Type, string Text, string Stack)> errors = [];
    private readonly List<string> assertions = [];
    private readonly List<string> allowed = [];
    private bool stopped;

    static LoggedErrors()
    {
        EngineReset.Register(Attach);
        AssertionListener.Install();
    }

    private LoggedErrors()
    {
    }

    /// <summary>Starts a watch; it replaces the current one, which keeps what it saw so far.</summary>
    public static LoggedErrors Watch()
    {
        var watch = new LoggedErrors();
        lock (Gate)
            current = watch;
        Attach();
        return watch;
    }

    /// <summary>
    /// Declares an error this test expects: every logged error whose text contains
    /// <paramref name="expected"/> is allowed, and at least one must come. Failed debug
    /// assertions are never allowed.
    /// </summary>
    public void Allow(string expected)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(expected);
        lock (Gate)
            allowed.Add(expected);
    }

    /// <summary>Stops watching and fails the test if <see cref="Failure"/> has anything to say.</summary>
    public void Verify()
    {
        Stop();
        if (Failure() is { } failure)
            Assert.Fail(failure);
    }

    /// <summary>Stops watching; later messages belong to no test.</summary>
    private void Stop()
    {
        lock (Gate)
        {
            stopped = true;
            if (ReferenceEquals(current, this))
                current = null;
        }
    }

    /// <summary>Why the test fails: the unexpected errors and the allowances nothing matched; null when there is nothing.</summary>
    private string? Failure()
    {
        lock (Gate)
        {
            var report = new StringBuilder();
            foreach (var assertion in assertions)
                report.Append("A debug assertion failed: ").AppendLine(assertion);
            foreach (var (type, text, stack) in errors.Where(e => !allowed.Any(a => e.Text.Contains(a, StringComparison.Ordinal))))
                report.Append("The log received an unexpected ").Append(type).Append(": ").AppendLine(text).AppendLine(stack);
            foreach (var expected in allowed.Where(a => !errors.Any(e => e.Text.Contains(a, StringComparison.Ordinal))))
                report.Append("An allowed error never came: \"").Append(expected).AppendLine("\"");
            return report.Length == 0 ? null : report.ToString();
        }
    }

    private static void Attach()
    {
        Log.messageReceivedThreaded -= OnMessage;
        Log.messageReceivedThreaded += OnMessage;
    }

    // Raised for every message, main thread or not: the threaded event is the one that sees them all.
    private static void OnMessage(string condition, string stackTrace, LogType type)
    {
        if (type is not (LogType.Error or LogType.Exception or LogType.Assert))
            return;
        var stack = Head(stackTrace);
        lock (Gate)
        {
            if (current is { stopped: false } watch)
                watch.errors.Add((type, condition, stack));
        }
    }

    private static string Head(string stackTrace) => string.Join('\n', stackTrace.Split('\n').Take(StackLines));

    /// <summary>
    /// Turns a failed debug assertion into a test failure instead of ending the test process, so
    /// the report names the test; with no watch current it behaves as the default listener does.
    /// </summary>
    private sealed class AssertionListener(TraceListener? fallback) : TraceListener
    {
        public static void Install()
        {
            var fallback = Trace.Listeners.OfType<DefaultTraceListener>().FirstOrDefault();
            if (fallback is not null)
                Trace.Listeners.Remove(fallback);
            Trace.Listeners.Add(new AssertionListener(fallback));
        }

        public override void Fail(string? message, string? detailMessage)
        {
            lock (Gate)
            {
                if (current is { stopped: false } watch)
                {
                    watch.assertions.Add($"{message} {detailMessage}".Trim() + "\n" + Head(CallerStack()));
                    return;
                }
            }
            fallback?.Fail(message, detailMessage);
        }

        // The frames from the assertion's caller on, without the tracing machinery above it.
        private static string CallerStack() => string.Join('\n', Environment.StackTrace.Split('\n')
            .SkipWhile(line => line.Contains(" System.Environment.", StringComparison.Ordinal)
                || line.Contains(nameof(AssertionListener), StringComparison.Ordinal)
                || line.Contains(" System.Diagnostics.", StringComparison.Ordinal)));

        public override void Write(string? message) => fallback?.Write(message);

        public override void WriteLine(string? message) => fallback?.WriteLine(message);
    }
}
