/*
 * Checks the queue that carries work to the main thread. Bind makes the calling thread the main
 * one, Post adds a callback from any thread, and Drain runs the waiting callbacks on its caller,
 * returns how many ran and hands their exceptions to the given handler. Each test binds its own
 * thread first and then drains by hand.
 */
using Engine.Threading;

namespace Engine.Tests.Threading;

public class MainThreadTests : LogCheckedTest
{
    [Fact]
    public void Posts_from_another_thread_run_in_order_on_the_next_drain()
    {
        MainThread.Bind();
        var seen = new List<(int N, bool OnMain)>();
        var poster = new Thread(() =>
        {
            for (var i = 0; i < 5; i++)
            {
                // The loop variable is shared by all passes, so the callbacks, which run after the
                // loop, would each see 5 without this copy.
                var n = i;
                MainThread.Post(() => seen.Add((n, MainThread.IsCurrent)));
            }
        });
        poster.Start();
        Assert.True(poster.Join(TimeSpan.FromSeconds(10)));

        Assert.Empty(seen);
        Assert.Equal(5, MainThread.Drain(e => throw e));
        Assert.Equal([(0, true), (1, true), (2, true), (3, true), (4, true)], seen);
    }

    [Fact]
    public void An_await_on_the_main_thread_resumes_through_the_queue()
    {
        MainThread.Bind();
        var gate = new TaskCompletionSource();
        var resumedOnMain = false;
        async Task Flow()
        {
            // The await captures the synchronization context that is current at this point, so
            // Bind has to come before Flow is called.
            await gate.Task;
            resumedOnMain = MainThread.IsCurrent;
        }
        var flow = Flow();
        var completer = new Thread(() => gate.SetResult());
        completer.Start();
        Assert.True(completer.Join(TimeSpan.FromSeconds(10)));

        // The completing thread has already ended, yet the rest of Flow only waits in the queue
        // until the drain.
        Assert.False(flow.IsCompleted);
        MainThread.Drain(e => throw e);
        Assert.True(flow.IsCompleted);
        Assert.True(resumedOnMain);
    }

    [Fact]
    public void A_callback_posted_during_a_drain_waits_for_the_next_one()
    {
        MainThread.Bind();
        var runs = 0;
        void Again()
        {
            runs++;
            // A drain that ran until the queue was empty would never return here.
            MainThread.Post(Again);
        }
        MainThread.Post(Again);

        Assert.Equal(1, MainThread.Drain(e => throw e));
        Assert.Equal(1, runs);
        Assert.Equal(1, MainThread.Drain(e => throw e));
        Assert.Equal(2, runs);
    }

    [Fact]
    public void An_exception_in_one_callback_is_reported_and_the_rest_still_run()
    {
        MainThread.Bind();
        var errors = new List<Exception>();
        var ran = false;
        MainThread.Post(() => throw new InvalidOperationException("boom"));
        MainThread.Post(() => ran = true);

        MainThread.Drain(errors.Add);

        Assert.True(ran);
        Assert.Equal("boom", Assert.Single(errors).Message);
    }
}
