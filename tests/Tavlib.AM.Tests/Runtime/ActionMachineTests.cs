/*
 * Checks a machine tick by tick: MachineDriver calls LogicUpdate once per host frame and stores
 * the events, state and frame it left, while RecordingHandler writes each enter, update and exit
 * to the machine's journal. Many tests compare both records, so they pin the order inside a tick
 * as well as its result. Initialize leaves the machine before frame 0, so the first host frame
 * gives frame 0. State changes are requests that the machine applies in a tick.
 */
using System.Globalization;
using Engine.Logging;
using static Tavlib.AM.ActionMachineEvent;

namespace Tavlib.AM.Tests.Runtime;

/// <summary>Machines ticked frame by frame on the headless host, one tick per frame.</summary>
public sealed class ActionMachineTests : MachineTest
{
    /// <summary>
    /// What a tick reports when it enters a state: the frame counts as changed too, because the new
    /// state starts at its frame 0.
    /// </summary>
    private const ActionMachineEvent Changed = StateChanged | AnimChanged | FrameChanged;

    [Fact]
    public void A_state_that_does_not_loop_hands_over_to_its_follow_up_after_its_last_frame()
    {
        var driver = Drive(Machine("A", [State("A", 3, next: "B", actions: new Act("a")), State("B", 2, loop: true, actions: new Act("b"))]));
        Assert.Equal(None, driver.Machine.eventTypes);
        Assert.Equal("A-anim0", driver.Machine.GetAnimName());

        Host.Frames(4);

        // Three ticks play frames 0 to 2 of A and the fourth is already frame 0 of B, so the
        // hand-over costs no tick.
        Assert.Equal([new(FrameChanged, "A", 0), new(FrameChanged, "A", 1), new(FrameChanged, "A", 2), new(Changed, "B", 0)], driver.Ticks);
        // At the exit the machine already names B, but B's first frame is still to come: frame
        // index 2 minus begin 3 gives -1.
        Assert.Equal(["enter a@A:0", "update a@A:0", "update a@A:1", "update a@A:2", "exit a@B:-1", "enter b@B:0", "update b@B:0"], driver.Machine.Journal);
        Assert.Equal(3, driver.Machine.stateBeginFrameIndex);
        Assert.Equal("B-anim0", driver.Machine.GetAnimName());
    }

    // Requests "state:priority" made between two ticks, and the state the next tick enters.
    [Theory]
    [InlineData("B:1 C:0", "B")]
    [InlineData("B:1 C:1", "C")]
    [InlineData("B:0 C:1", "C")]
    [InlineData("B:1 :0", "A")]
    [InlineData("B:1 :0 C:0", "C")]
    [InlineData("B:0 :5 C:1", "A")]
    public void Requests_of_a_lower_priority_give_way_and_of_equal_ones_the_last_wins(string requests, string entered)
    {
        var driver = Drive(Machine("A", [State("A", 8, loop: true), State("B", 2, loop: true), State("C", 2, loop: true)]));
        Host.Frame();

        foreach (var request in requests.Split(' '))
        {
            // An empty name asks to stay: it replaces even B:1 when it comes with 0, and its own
            // priority then counts, so C:0 passes after :0 but C:1 fails after :5.
            var parts = request.Split(':');
            driver.Machine.ChangeState(parts[0], int.Parse(parts[1], CultureInfo.InvariantCulture));
        }
        Host.Frame();

        Assert.Equal(entered, driver.Last.State);
        Assert.Equal(entered == "A" ? FrameChanged : Changed, driver.Last.Events);
        // Applied requests leave nothing pending.
        Host.Frame();
        Assert.Equal(FrameChanged, driver.Last.Events);
    }

    [Fact]
    public void A_request_of_a_global_action_is_applied_in_the_same_tick_before_the_frame_advances()
    {
        var driver = Drive(Machine("A", [State("A", 8, loop: true, actions: new Act("a")), State("B", 2, loop: true, actions: new Act("b"))],
            new Request("B", atUpdate: 2)));

        Host.Frames(2);

        Assert.Equal([new(FrameChanged, "A", 0), new(Changed, "B", 0)], driver.Ticks);
        // Global actions update first, so the request made on the second tick takes effect before
        // A's second update, which is why the journal has no "update a@A:1".
        Assert.Equal(["enter a@A:0", "update a@A:0", "exit a@B:-1", "enter b@B:0", "update b@B:0"], driver.Machine.Journal);
    }

    [Fact]
    public void A_request_carries_its_animation_and_a_negative_index_takes_the_state_s_default()
    {
        var states = new[] { State("A", 8, loop: true), State("B", 2, loop: true) };
        states[1].dafualtAnimIndex = 1;
        var driver = Drive(Machine("A", states));

        driver.Machine.ChangeState("B", animIndex: 0, animStartTime: 0.5f);
        Host.Frame();
        Assert.Equal(("B-anim0", 0.5f), (driver.Machine.GetAnimName(), driver.Machine.animStartTime));

        driver.Machine.ChangeState("B");
        Host.Frame();
        Assert.Equal(("B-anim1", 0f), (driver.Machine.GetAnimName(), driver.Machine.animStartTime));
    }

    [Fact]
    public void A_delayed_hold_lets_frames_run_then_freezes_the_state_frame_while_global_actions_go_on()
    {
        var driver = Drive(Machine("A", [State("A", 10, loop: true, actions: new Act("a"))], new OtherAct("g")));
        Host.Frame();
        // Set after frame 0: two more ticks play frames 1 and 2, the next three hold frame 2
        // without events, and the seventh tick moves on to 3.
        driver.Machine.waitFrameDelay = 2;
        driver.Machine.waitFrameCnt = 3;

        Host.Frames(6);

        Assert.Equal([new(FrameChanged, "A", 0), new(FrameChanged, "A", 1), new(FrameChanged, "A", 2),
            new(None, "A", 2), new(None, "A", 2), new(None, "A", 2), new(FrameChanged, "A", 3)], driver.Ticks);
        // Held ticks still update the global action, hence 7 updates against 4 for the state's,
        // and globalFrameIndex counts them too: seven ticks from 0 give 6.
        Assert.Equal(7, driver.Machine.Journal.Count(l => l.StartsWith("update g", StringComparison.Ordinal)));
        Assert.Equal(4, driver.Machine.Journal.Count(l => l.StartsWith("update a", StringComparison.Ordinal)));
        Assert.Equal(6, driver.Machine.globalFrameIndex);
    }

    [Fact]
    public void A_looping_state_wraps_its_frames_and_counts_its_loops()
    {
        var driver = Drive(Machine("A", [State("A", 4, loop: true)]));

        Host.Frames(10);

        // The machine's own frame index does not wrap. After ten ticks it is 9 past the state's
        // begin, and with 4 frames that is 9 % 4 = 1 within the state and 9 / 4 = 2 full loops.
        Assert.Equal(9, driver.Machine.frameIndex - driver.Machine.stateBeginFrameIndex);
        Assert.Equal((1, 2), (driver.Machine.GetStateFrameIndex(), driver.Machine.GetStateLoopCnt()));
        Assert.Same(driver.Machine.GetStateConfig()!.frames[1], driver.Machine.GetStateFrame());
        Assert.Equal([0, 1, 2, 3, 0, 1, 2, 3, 0, 1], driver.Ticks.Select(t => t.Frame));
        Assert.All(driver.Ticks, t => Assert.Equal(FrameChanged, t.Events));
    }

    [Theory]
    [InlineData(false, new[] { "enter w@A:1", "update w@A:1", "update w@A:2", "exit w@A:2" })]
    [InlineData(true, new[] { "enter w@A:1", "update w@A:1", "update w@A:2", "exit w@A:2", "enter w@A:1", "update w@A:1", "update w@A:2", "exit w@A:2" })]
    public void A_frame_window_runs_from_its_begin_to_its_end_frame_and_again_in_later_loops_only_when_it_loops(bool loop, string[] journal)
    {
        var driver = Drive(Machine("A", [State("A", 4, loop: true, actions: new Window("w", 1, 2, loop))]));

        // Eight ticks are two loops of A. The end frame is inclusive, and the exit comes right
        // after the update on frame 2, within the same tick.
        Host.Frames(8);

        Assert.Equal(journal, driver.Machine.Journal);
    }

    [Fact]
    public void A_window_switched_off_runs_like_an_ordinary_action()
    {
        var window = new Window("w", 1, 2, loop: false) { enableBeginEnd = false };
        var driver = Drive(Machine("A", [State("A", 4, loop: true, actions: window)]));

        // The fifth tick wraps to frame 0, and the action gets just another update there: a wrap
        // neither exits nor re-enters it.
        Host.Frames(5);

        Assert.Equal(["enter w@A:0", "update w@A:0", "update w@A:1", "update w@A:2", "update w@A:3", "update w@A:0"], driver.Machine.Journal);
    }

    [Fact]
    public void Asking_for_the_current_state_restarts_it_with_fresh_nodes()
    {
        var driver = Drive(Machine("A", [State("A", 4, loop: true, actions: new Act("a"))]));
        Host.Frames(3);

        driver.Machine.ChangeState("A");
        Host.Frame();

        Assert.Equal(new(Changed, "A", 0), driver.Last);
        Assert.Equal(["enter a@A:0", "update a@A:0", "update a@A:1", "update a@A:2", "exit a@A:-1", "enter a@A:0", "update a@A:0"], driver.Machine.Journal);
        Assert.Equal(1, driver.Machine.Entered[1].updateCnt);
        // 2 is the machine frame reached by the first three ticks, before this tick advanced it,
        // while the state's own frame starts at 0 again.
        Assert.Equal(2, driver.Machine.Entered[1].beginFrameIndex);
    }

    // Before, a second start dropped the nodes of the first as they stood: their handlers never
    // heard an exit, and the nodes never went back to the pool.
    [Fact]
    public void Initialising_again_exits_the_old_nodes_and_returns_them_to_the_pool()
    {
        var driver = Drive(Machine("A", [State("A", 4, loop: true, actions: new Act("a"))], new OtherAct("g")));
        Host.Frames(2);
        var first = driver.Machine.Entered.ToArray();

        driver.Machine.Initialize("test", driver);

        // Two ticks wrote six lines, an enter and two updates for each action, so the rest comes
        // from Initialize. State nodes exit before global ones, and still see the old state frame.
        Assert.Equal(["exit a@A:1", "exit g@A:1"], driver.Machine.Journal.Skip(6));
        Host.Frame();
        // The pool hands the same nodes out again.
        var again = driver.Machine.Entered.Skip(first.Length).ToArray();
        Assert.Equal(first.Length, again.Length);
        Assert.All(first, n => Assert.Contains(n, again));
        // Initialize itself makes A the current state, so the tick reports a plain frame change
        // and no StateChanged.
        Assert.Equal(new(FrameChanged, "A", 0), driver.Last);
    }

    // Before, such a state overflowed its frames and threw on every later tick.
    [Fact]
    public void A_state_with_nothing_to_follow_it_stays_on_its_last_frame_and_says_so_once_until_a_request_comes()
    {
        var driver = Drive(Machine("A", [State("A", 2, actions: new Act("a")), State("B", 1, actions: new Act("b"))], new OtherAct("g")), objectName: "Knight");

        Host.Frames(6);

        Assert.Equal([new(FrameChanged, "A", 0), new(FrameChanged, "A", 1), new(None, "A", 1), new(None, "A", 1), new(None, "A", 1), new(None, "A", 1)], driver.Ticks);
        // Four ticks are held on frame 1, yet one warning is logged, and it names the owner's
        // object.
        Assert.Equal(["[Knight] 当前状态 A 没有后续状态，停在最后一帧 1"], Logged.Where(l => l.Type == LogType.Warning).Select(l => l.Text));
        Assert.Equal(6, driver.Machine.Journal.Count(l => l.StartsWith("update g", StringComparison.Ordinal)));

        driver.Machine.ChangeState("B");
        Host.Frames(3);
        // B has one frame and no follow-up, so its second tick is already held; it logs a warning
        // of its own, which makes two.
        Assert.Equal([new(Changed, "B", 0), new(None, "B", 0), new(None, "B", 0)], driver.Ticks.Skip(6));
        Assert.Equal(2, Logged.Count(l => l.Type == LogType.Warning));
    }

    [Fact]
    public void Destroy_exits_every_entered_node_and_the_machine_can_start_again()
    {
        var driver = Drive(Machine("A", [State("A", 4, loop: true, actions: [new Act("a"), new Window("w", 2, 3, loop: true)])], new OtherAct("g")));
        Host.Frames(2);
        driver.enabled = false;

        driver.Machine.Destroy();

        // The window starts at frame 2 and two ticks reach frame 1, so it was never entered and
        // must not be exited.
        Assert.Equal(["exit a@A:1", "exit g@A:1"], driver.Machine.Journal.Where(l => l.StartsWith("exit", StringComparison.Ordinal)));
        driver.Machine.Initialize("test", driver);
        driver.enabled = true;
        Host.Frame();
        Assert.Equal(new(FrameChanged, "A", 0), driver.Last);
    }

    [Fact]
    public void Replaying_the_animation_asks_for_it_again_and_changing_it_is_not_offered()
    {
        var driver = Drive(Machine("A", [State("A", 4, loop: true)]));
        Host.Frame();

        driver.Machine.ReplayAnim();
        // The flag is added at once to what the last tick left, without waiting for a new tick.
        Assert.Equal(FrameChanged | AnimChanged, driver.Machine.eventTypes);

        var error = Assert.Throws<NotImplementedException>(() => driver.Machine.ChangeAnim(1));
        Assert.Equal("功能未测试通过，请勿调用", error.Message);
    }

    [Fact]
    public void A_node_describes_itself_by_machine_state_type_and_frame()
    {
        var driver = Drive(Machine("A", [State("A", 4, loop: true, actions: new Act("a"))]));
        Host.Frames(2);

        Assert.Equal("动作节点：test-A-Act-1", driver.Machine.Entered[0].ToString());
    }

    [Theory]
    [InlineData("unknown configuration", "[Tavlib]状态机配置 missing 未找到")]
    [InlineData("unknown state", "[Tavlib]状态机配置 test 中的 Nowhere 未找到")]
    [InlineData("handler of no handler type", "[Tavlib]Tavlib.AM.Tests.NotAHandler 类型未继承 IActionHandler 接口")]
    [InlineData("state without frames", "[Tavlib][Hero] 当前状态 Empty 帧序号 0 超过上限 0")]
    public void Programming_errors_raise_the_library_s_exception(string mistake, string message)
    {
        Configs["test"] = Machine("A", [State("A", 4, loop: true), State("Empty", 0, loop: true)]);
        Configs["misconfigured"] = Machine("A", [State("A", 4, loop: true, actions: new Misconfigured())]);
        // Serves as the owner that gives the message its object name. No host frame runs here, so
        // its own machine, which has no configuration, is not ticked.
        var owner = new Engine.SceneObject("Hero").AddComponent<MachineDriver>();
        var machine = new ActionMachine();

        // The whole sequence sits inside because the mistakes surface at different calls: a
        // missing configuration or a wrong handler type already in Initialize, the others later.
        var error = Assert.Throws<RuntimeException>(() =>
        {
            switch (mistake)
            {
                case "unknown configuration":
                    machine.Initialize("missing", owner);
                    break;
                case "handler of no handler type":
                    machine.Initialize("misconfigured", owner);
                    break;
                default:
                    machine.Initialize("test", owner);
                    machine.ChangeState(mistake == "unknown state" ? "Nowhere" : "Empty");
                    machine.LogicUpdate(0.1f);
                    break;
            }
        });

        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void Ticks_before_any_configuration_say_there_is_no_state()
    {
        var error = Assert.Throws<RuntimeException>(() => new ActionMachine().LogicUpdate(0.1f));
        Assert.Equal("[Tavlib]没有状态配置", error.Message);
    }

    [Fact]
    public void A_steady_tick_allocates_nothing()
    {
        // The request's update number is out of reach here, so its handler compares on every tick
        // but never changes the state.
        var driver = Drive(Machine("A", [State("A", 30, loop: true, actions: [new IdleWindow(3, 9), new IdleAct(), new Request("A", int.MaxValue)])], new IdleAct()));
        // Ticked directly, since the driver would add to its Ticks list on every frame and that
        // list allocates as it grows.
        var machine = new ActionMachine();
        machine.Initialize("test", driver);
        // 100 ticks pass the 30-frame state three times, so window entry, exit and wrapping have
        // all run before anything is measured.
        for (var i = 0; i < 100; i++)
            machine.LogicUpdate(1f / 60);

        // The runtime may allocate on this thread now and then while it recompiles hot code, so
        // the best of a few rounds counts: an allocation the ticks make at least once per round shows
        // in every round.
        var least = long.MaxValue;
        for (var round = 0; round < 5; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1000; i++)
                machine.LogicUpdate(1f / 60);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }
}
