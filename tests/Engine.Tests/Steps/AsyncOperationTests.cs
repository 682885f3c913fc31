using Engine.Steps;

namespace Engine.Tests.Steps;

public class AsyncOperationTests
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
        op.Finish();
        op.completed += _ => calls.Add("late");

        Assert.Equal(["early", "late"], calls);
        Assert.True(op.isDone);
        Assert.False(op.keepWaiting);
        Assert.Equal(1f, op.progress);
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
