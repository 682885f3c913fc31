/*
 * Checks the lifetime of state kept in RuntimeSlot fields. The slots are static and outlive a run,
 * but the value behind one belongs to the run in force: it is made on first use and disposed when
 * the run ends or the slot is renewed. HeadlessHost.Start begins a run and disposing the host ends
 * it. The Ending states write their names to a shared list as they are disposed, and the tests
 * compare that list to see what ended, how often and in which order.
 */
using Engine.Frames;
using Engine.Logging;

namespace Engine.Tests.Frames;

public class EngineRuntimeTests : LogCheckedTest
{
    private static readonly RuntimeSlot<Ending> Earlier = new();
    private static readonly RuntimeSlot<Ending> Later = new();
    /// <summary>
    /// Static and therefore shared between tests, so those that read it clear it first.
    /// </summary>
    private static readonly List<string> Ended = [];

    [Fact]
    public void A_reset_gives_every_slot_a_fresh_state_and_ends_the_old_ones_latest_made_first()
    {
        Ended.Clear();
        using (HeadlessHost.Start())
        {
            var runtime = EngineRuntime.Current;
            // Earlier is used first and Later second, so the expected order of ending is the
            // reverse.
            Earlier.Value.Name = "earlier";
            Later.Value.Name = "later";
            Assert.Same(Earlier.Value, Earlier.Value);
            // Starting a second host while the first is still in force ends the first one's states
            // at once.
            using var next = HeadlessHost.Start();

            Assert.NotSame(runtime, EngineRuntime.Current);
            Assert.Equal(["later", "earlier"], Ended);
            Assert.Equal("", Earlier.Value.Name);
            Assert.Equal("", Later.Value.Name);
        }
        // Both were made again in the second run; its end ended them too, and nothing twice.
        Assert.Equal(["later", "earlier", "", ""], Ended);
    }

    private static readonly RuntimeSlot<Holding> Held = new();

    [Fact]
    public void An_object_destroyed_as_its_run_ends_is_taken_out_of_that_runs_table_only()
    {
        TextAsset earlier;
        using (HeadlessHost.Start())
        {
            earlier = new TextAsset("of the earlier run");
            Held.Value.Asset = earlier;
        }
        // The reference itself is still set; the engine's own == treats a destroyed object as
        // null, which Assert.Null would not do.
        Assert.True(earlier == null);

        using (HeadlessHost.Start())
        {
            var later = new TextAsset("of the later run");
            Assert.Equal([later], EngineObject.FindAllObjects<TextAsset>());
        }
    }

    [Fact]
    public void Renewing_a_slot_ends_its_state_at_once_and_the_run_does_not_end_it_again()
    {
        Ended.Clear();
        using (HeadlessHost.Start())
        {
            Earlier.Value.Name = "renewed";
            Earlier.Renew();
            Assert.Equal(["renewed"], Ended);
            Assert.Equal("", Earlier.Value.Name);
            Earlier.Value.Name = "kept";
        }
        // Later was not used in this run, so no state was made for it and it adds no entry.
        Assert.Equal(["renewed", "kept"], Ended);
    }

    [Fact]
    public void A_state_that_fails_to_end_is_reported_once_the_others_have_ended_and_the_new_run_is_in_force()
    {
        Ended.Clear();
        var host = HeadlessHost.Start();
        Earlier.Value.Name = "fine";
        Later.Value.Name = "broken";
        Later.Value.Fails = true;

        // Later ends first and throws, yet Earlier must still be ended. The failure comes out only
        // afterwards, wrapped in an AggregateException.
        var failure = Assert.Throws<AggregateException>(host.Dispose);

        Assert.IsType<InvalidOperationException>(Assert.Single(failure.InnerExceptions));
        Assert.Equal(["broken", "fine"], Ended);
        Assert.Equal("", Later.Value.Name);
        Assert.Equal(0, Time.frameCount);
        // A failed ending must not block what follows: another run starts and counts its frames
        // from zero.
        using var next = HeadlessHost.Start();
        next.Frame();
        Assert.Equal(1, Time.frameCount);
    }

    [Fact]
    public void Other_threads_see_the_run_in_force_and_a_handler_of_an_earlier_run_hears_nothing_more()
    {
        var heard = new List<string>();
        var first = HeadlessHost.Start();
        Log.messageReceivedThreaded += (text, _, _) =>
        {
            // The handler can run on whichever thread logs, so access to the list is locked.
            lock (heard)
                heard.Add("first: " + text);
        };
        Assert.Same(Earlier.Value, OnAnotherThread(() => Earlier.Value));
        first.Dispose();

        using var second = HeadlessHost.Start();
        Log.messageReceivedThreaded += (text, _, _) =>
        {
            lock (heard)
                heard.Add("second: " + text);
        };
        var seen = OnAnotherThread(() =>
        {
            Log.Info("from another thread");
            return Earlier.Value;
        });

        Assert.Same(Earlier.Value, seen);
        // The first handler was never removed by hand; it is silent because its subscription ended
        // with its run.
        lock (heard)
            Assert.Equal(["second: from another thread"], heard);
    }

    private static T OnAnotherThread<T>(Func<T> read)
    {
        T? value = default;
        var thread = new Thread(() => value = read());
        thread.Start();
        // The time limit turns a deadlock into a failed test. Once Join has returned, the value
        // written by the thread can be read without a lock.
        Assert.True(thread.Join(TimeSpan.FromSeconds(10)));
        return value!;
    }

    private sealed class Ending : IDisposable
    {
        public string Name = "";
        public bool Fails;

        public void Dispose()
        {
            // Recorded before the throw, so a failing state still appears in the list.
            Ended.Add(Name);
            if (Fails)
                throw new InvalidOperationException("cannot end");
        }
    }

    private sealed class Holding : IDisposable
    {
        public TextAsset? Asset;

        public void Dispose()
        {
            // A plain reference test, which the engine's own == for destroyed objects does not
            // affect.
            if (Asset is not null)
                EngineObject.DestroyImmediate(Asset);
        }
    }
}
