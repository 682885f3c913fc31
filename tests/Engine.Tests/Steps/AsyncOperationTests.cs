/*
 * Checks the contract of asynchronous operations without a real one: progress stays between 0 and
 * 1, completion happens once, and each completion handler is told even if another throws. The
 * nested Operation opens the protected SetProgress and Complete calls so that a test can drive
 * them by hand.
 */
using Engine.Frames;
using Engine.Logging;
using Engine.Steps;

namespace Engine.Tests.Steps;

public class AsyncOperationTests : LogCheckedTest
{
    private sealed class Operation : AsyncOperation
    {
        public void Advance(float p) => SetProgress(p);
        public void Finish() => Complete();
    }

    [Fact]
    public void Completion_runs_each_handler_once_and_late_handlers_at_once()
    {
        var op = new Operation();
        var calls = new List<string>();
        op.completed += _ => calls.Add("early");

        op.Advance(0.5f);
        Assert.True(op.keepWaiting);
        Assert.Equal(0.5f, op.progress);

        op.Finish();
        // The repeated call must change nothing, or "early" would be recorded twice.
        op.Finish();
        // The operation is already done, so this handler runs during the subscription itself.
        op.completed += _ => calls.Add("late");

        Assert.Equal(["early", "late"], calls);
        Assert.True(op.isDone);
        Assert.False(op.keepWaiting);
        // Progress was last set to 0.5, so it is completion that lifts it to 1.
        Assert.Equal(1f, op.progress);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_hear_of_the_completion()
    {
        AllowLoggedError("InvalidOperationException: listener failed");
        using var host = HeadlessHost.Start();
        var logged = new List<string>();
        Log.messageReceived += (text, _, _) => logged.Add(text);
        var op = new Operation();
        var calls = new List<string>();
        op.completed += _ => calls.Add("before");
        // Placed between two recording handlers, so "after" appears only if the exception is
        // contained per handler.
        op.completed += _ => throw new InvalidOperationException("listener failed");
        op.completed += _ => calls.Add("after");

        op.Finish();

        Assert.Equal(["before", "after"], calls);
        Assert.Equal(["InvalidOperationException: listener failed"], logged);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void Progress_is_clamped(float given, float kept)
    {
        var op = new Operation();
        op.Advance(given);
        Assert.Equal(kept, op.progress);
    }
}
