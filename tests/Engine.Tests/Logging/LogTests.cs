/*
 * Checks what handlers receive from the log: text, stack and kind, on which thread, and what
 * happens when a handler misbehaves. The constructor subscribes a recorder to messageReceived, so
 * it is the first of the handlers these tests add, and they compare its list with the expected
 * messages. Errors, failed assertions and exceptions need an allowance up front, or the check at
 * the end of the test fails.
 */
using Engine.Logging;

namespace Engine.Tests.Logging;

public class LogTests : EngineTest
{
    private readonly List<(string Text, string Stack, LogType Type)> main = [];

    public LogTests() => Log.messageReceived += (text, stack, type) => main.Add((text, stack, type));

    [Fact]
    public void Each_kind_arrives_with_its_text_and_a_stack()
    {
        AllowLoggedError("broken");
        AllowLoggedError("did not hold");
        AllowLoggedError("FormatException: bad number");
        Log.Info("hello");
        Log.Info(1.5);
        Log.Warning("careful");
        Log.Error("broken");
        Log.Assert(true, "not logged");
        Log.Assert(false, "did not hold");
        Log.Exception(Thrown());

        Assert.Equal(
            [("hello", LogType.Log), ("1.5", LogType.Log), ("careful", LogType.Warning), ("broken", LogType.Error),
             ("did not hold", LogType.Assert), ("FormatException: bad number", LogType.Exception)],
            main.Select(m => (m.Text, m.Type)));
        // The stack has to begin with the caller, so the log's own frames are cut off.
        Assert.Contains(nameof(Each_kind_arrives_with_its_text_and_a_stack), main[0].Stack);
        Assert.DoesNotContain("Engine.Logging.Log.", main[0].Stack);
        // Thrown has already returned when its exception is logged, so its name can only come from
        // the exception's own stack.
        Assert.Contains(nameof(Thrown), main[^1].Stack);

        static Exception Thrown()
        {
            try
            {
                // An exception has no stack trace until it is thrown, hence the throw and catch
                // instead of a plain new.
                throw new FormatException("bad number");
            }
            catch (FormatException e)
            {
                return e;
            }
        }
    }

    [Fact]
    public void A_tagged_line_carries_its_tag_at_its_level()
    {
        AllowLoggedError("Tavlib: failed {0}");
        Log.Tagged(LogType.Warning, "Tavlib", "careful");
        // The braces must come through unchanged, which shows that the text is not treated as a
        // format string.
        Log.Tagged(LogType.Error, "Tavlib", "failed {0}");
        Log.Tagged(LogType.Log, "", 2.5);
        // A null or empty tag adds no prefix, and a null message is written as "Null".
        Log.Tagged(LogType.Log, null, null);

        Assert.Equal(
            [("Tavlib: careful", LogType.Warning), ("Tavlib: failed {0}", LogType.Error), ("2.5", LogType.Log), ("Null", LogType.Log)],
            main.Select(m => (m.Text, m.Type)));
        Assert.Contains(nameof(A_tagged_line_carries_its_tag_at_its_level), main[0].Stack);
        Assert.DoesNotContain("Engine.Logging.Log.", main[0].Stack);
        Assert.Throws<ArgumentOutOfRangeException>(() => Log.Tagged((LogType)99, "Tavlib", "x"));
    }

    [Fact]
    public void Switched_off_nothing_is_raised()
    {
        Log.enabled = false;
        // No allowance is made for this error, as it must not reach the end-of-test check either.
        Log.Error("silent");
        Log.enabled = true;
        Assert.Empty(main);
    }

    [Fact]
    public void The_threaded_handler_runs_on_the_logging_thread_and_the_main_one_only_for_main_thread_messages()
    {
        var threaded = new List<(string Text, int Thread)>();
        Log.messageReceivedThreaded += (text, _, _) =>
        {
            // The handler runs on whichever thread logs, so the list needs a lock.
            lock (threaded)
                threaded.Add((text, Environment.CurrentManagedThreadId));
        };
        var workerId = 0;
        var worker = new Thread(() =>
        {
            workerId = Environment.CurrentManagedThreadId;
            Log.Warning("from worker");
        });

        worker.Start();
        // Waiting for the worker fixes the order of the two messages, and the time limit keeps a
        // stuck thread from hanging the run.
        Assert.True(worker.Join(TimeSpan.FromSeconds(10)));
        Log.Info("from main");

        lock (threaded)
            Assert.Equal([("from worker", workerId), ("from main", Environment.CurrentManagedThreadId)], threaded);
        Assert.Equal(["from main"], main.Select(m => m.Text));
    }

    [Fact]
    public void A_throwing_or_logging_handler_breaks_nothing()
    {
        var nested = 0;
        // A plain multicast call would stop at this exception; the handlers added after it must
        // still run for both messages.
        Log.messageReceived += (_, _, _) => throw new InvalidOperationException("bad handler");
        Log.messageReceived += (_, _, _) =>
        {
            nested++;
            // The nested message is dropped: it reaches neither the recorder nor this handler
            // again, so nested is 2 after two messages.
            Log.Error("logged from a handler");
        };
        var after = 0;
        Log.messageReceived += (_, _, _) => after++;

        Log.Info("one");
        Log.Info("two");

        Assert.Equal(2, nested);
        Assert.Equal(2, after);
        Assert.Equal(["one", "two"], main.Select(m => m.Text));
    }
}
