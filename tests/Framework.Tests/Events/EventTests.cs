/*
 * Pins how EventComponent delivers events: FireNow runs the handlers inside the call, while Fire
 * queues the event for a later frame on the main thread. The tests step the host by hand, so the
 * frame in which a handler runs is known exactly. ScoreChanged, the test's own event, is taken
 * from the shared ReferencePool and counts how many of its objects were really constructed.
 */
using Framework.Events;

namespace Framework.Tests.Events;

public sealed class EventTests : FrameworkTest
{
    private readonly EventComponent events;
    private readonly List<string> seen = [];

    public EventTests()
    {
        events = Add<EventComponent>();
        Host.Frame(); // the component starts
        // The counter is static and outlives a test, so it starts again from zero here.
        ScoreChanged.Made = 0;
    }

    [Fact]
    public void A_queued_event_waits_for_the_next_dispatch_and_fire_now_runs_at_once()
    {
        events.Subscribe(ScoreChanged.EventId, (sender, e) => seen.Add($"{sender}:{((ScoreChanged)e).Score}"));

        events.Fire("queued", ScoreChanged.Make(1));
        events.FireNow("now", ScoreChanged.Make(2));
        Assert.Equal(["now:2"], seen);
        Assert.Equal(1, events.EventCount);

        Host.Frame();
        Assert.Equal(["now:2", "queued:1"], seen);
        Assert.Equal(0, events.EventCount);
    }

    [Fact]
    public void An_event_fired_by_a_handler_is_dispatched_a_frame_later()
    {
        events.Subscribe(ScoreChanged.EventId, (sender, e) =>
        {
            var score = ((ScoreChanged)e).Score;
            seen.Add($"{score}@{Engine.Time.frameCount}");
            if (score < 3)
                events.Fire(this, ScoreChanged.Make(score + 1));
        });

        events.Fire(this, ScoreChanged.Make(1));
        // The constructor used frame 1, so these are frames 2 to 5. Scores 1, 2 and 3 arrive in
        // frames 2, 3 and 4; the last frame finds nothing queued, because the handler stops at 3.
        Host.Frames(4);

        Assert.Equal(["1@2", "2@3", "3@4"], seen);
    }

    [Fact]
    public void Events_fired_on_other_threads_are_dispatched_on_the_main_thread()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        // A plain list is enough although four threads fire: the handlers that add to it are
        // expected to run on the main thread alone.
        var threads = new List<int>();
        events.Subscribe(ScoreChanged.EventId, (_, e) => threads.Add(Environment.CurrentManagedThreadId));

        var workers = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            for (var i = 0; i < 250; i++)
                events.Fire(null, ScoreChanged.Make(i));
        })).ToList();
        workers.ForEach(t => t.Start());
        // The workers must be done before the frame runs, or events fired late would miss the
        // dispatch. Then 4 × 250 = 1000 events are due at once.
        Assert.All(workers, t => Assert.True(t.Join(TimeSpan.FromSeconds(30))));
        Host.Frame();

        Assert.Equal(1000, threads.Count);
        Assert.All(threads, id => Assert.Equal(mainThread, id));
    }

    [Fact]
    public void Arguments_go_back_to_the_pool_after_dispatch_and_are_reused()
    {
        events.Subscribe(ScoreChanged.EventId, (_, e) => seen.Add(((ScoreChanged)e).Score.ToString()));

        // The frame inside the loop returns the arguments before the next Make, so all five events
        // share one object. Firing five times before a single frame would need more.
        for (var i = 0; i < 5; i++)
        {
            events.Fire(null, ScoreChanged.Make(i));
            Host.Frame();
        }

        Assert.Equal(["0", "1", "2", "3", "4"], seen);
        Assert.Equal(1, ScoreChanged.Made);
        Assert.Equal(1, ReferencePool.UnusedCount(typeof(ScoreChanged)));
    }

    [Fact]
    public void A_missing_handler_is_fine_by_default_and_an_error_when_the_mode_requires_one()
    {
        // Meant for the second half of the test; up to the mode change no error may be logged.
        AllowLoggedError("(ScoreChanged) has no handler.");
        events.FireNow(null, ScoreChanged.Make(1));
        events.Fire(null, ScoreChanged.Make(2));
        Host.Frame();
        Assert.Empty(Errors);

        // From here a handler is required. FireNow can throw to its caller, but a queued event has
        // no caller left when it is dispatched, so that case ends as one logged error.
        events.mode = EventPoolMode.Default;
        Assert.Throws<InvalidOperationException>(() => events.FireNow(null, ScoreChanged.Make(3)));
        events.Fire(null, ScoreChanged.Make(4));
        Host.Frame();
        Assert.Single(Errors);
    }

    [Fact]
    public void Unsubscribing_stops_a_handler_even_during_a_dispatch()
    {
        // Declared before it has a value because the first handler captures it; it is assigned
        // before any event is fired.
        EventHandler<GameEventArgs>? second = null;
        EventHandler<GameEventArgs> first = (_, _) =>
        {
            seen.Add("first");
            // The first handler runs again for the second event. Without this check it would
            // unsubscribe a handler that is already gone, which throws.
            if (events.Check(ScoreChanged.EventId, second!))
                events.Unsubscribe(ScoreChanged.EventId, second!);
        };
        second = (_, _) => seen.Add("second");
        events.Subscribe(ScoreChanged.EventId, first);
        events.Subscribe(ScoreChanged.EventId, second);

        events.FireNow(null, ScoreChanged.Make(1)); // this dispatch still reaches both
        events.FireNow(null, ScoreChanged.Make(2));

        Assert.Equal(["first", "second", "first"], seen);
        Assert.False(events.Check(ScoreChanged.EventId, second));
        Assert.Throws<InvalidOperationException>(() => events.Unsubscribe(ScoreChanged.EventId, second));
    }

    private sealed class ScoreChanged : GameEventArgs
    {
        /// <summary>
        /// Stays the same while the process runs, which is all that matching events to handlers
        /// needs.
        /// </summary>
        public static readonly int EventId = typeof(ScoreChanged).GetHashCode();
        public static int Made;

        /// <summary>
        /// Counts constructions and not uses, since an object from the pool is not constructed
        /// again. The increment is atomic because worker threads also make events.
        /// </summary>
        public ScoreChanged() => Interlocked.Increment(ref Made);

        public int Score { get; private set; }

        public override int Id => EventId;

        public static ScoreChanged Make(int score)
        {
            var e = ReferencePool.Acquire<ScoreChanged>();
            e.Score = score;
            return e;
        }

        /// <summary>
        /// Resets the score, so an object waiting in the pool does not carry the value of its last
        /// event.
        /// </summary>
        public override void Clear() => Score = 0;
    }
}
