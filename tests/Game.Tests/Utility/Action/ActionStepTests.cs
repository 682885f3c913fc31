using Engine;

namespace Game.Tests.Utility;

/// <summary>
/// The kit's own chains and timed actions are stepped by a shorter path than the one a class of
/// the game's own takes: a derived class must still step as it says, and a chain must still step
/// the action its list holds first, whoever changed the list.
/// </summary>
public sealed class ActionStepTests : KitTest
{
    private readonly List<string> seen = [];

    private Action Mark(string what) => () => seen.Add(what + "@" + Time.frameCount);

    public static TheoryData<string, string> DerivedKinds => new()
    {
        { "timer", "driven" }, { "timer", "sequence" }, { "timer", "concurrent" },
        { "delay", "driven" }, { "delay", "sequence" }, { "delay", "concurrent" },
        { "frame", "driven" }, { "frame", "sequence" }, { "frame", "concurrent" },
        { "sequence", "driven" }, { "sequence", "sequence" }, { "sequence", "concurrent" },
        { "concurrent", "driven" }, { "concurrent", "sequence" }, { "concurrent", "concurrent" },
    };

    [Theory]
    [MemberData(nameof(DerivedKinds))]
    public void A_derived_kit_action_steps_through_its_own_override(string kind, string place)
    {
        var steps = 0;
        void Count() => steps++;
        IAction action = kind switch
        {
            "timer" => new CountedTimer(Count),
            "delay" => new CountedDelay(Count),
            "frame" => new CountedFrame(Count),
            "sequence" => new CountedSequence(Count).While(() => true) as IAction ?? throw new InvalidOperationException(),
            _ => new CountedConcurrent(Count).While(() => true) as IAction ?? throw new InvalidOperationException(),
        };
        if (place == "driven")
            Actions.Excute(action, Actions);
        else
            ((IActionChain)(place == "sequence" ? Actions.Sequence() : Actions.Concurrent())).Append(action).Begin();

        Host.Frames(3);

        Assert.Equal(4, steps);
    }

    [Fact]
    public void A_derived_sequence_that_changes_its_own_list_steps_what_the_list_holds_first()
    {
        var chain = new FrontLoadedSequence();
        chain.While(() => true, Mark("long")).Begin();
        var start = Time.frameCount;
        Host.Frame();

        chain.PutFirst(new SimpleAction(Mark("first")));
        Host.Frames(2);

        Assert.Equal([$"long@{start}", $"long@{start + 1}", $"first@{start + 2}", $"long@{start + 3}"], seen);
    }

    [Fact]
    public void A_running_sequence_steps_what_is_appended_to_it_and_what_a_reset_from_its_action_puts_back()
    {
        var empty = Actions.Sequence().OnStop(Mark("stop"));
        empty.Begin();
        var start = Time.frameCount;
        Host.Frame();
        empty.Simple(Mark("late"));
        Host.Frame();
        Assert.Equal([$"late@{start + 2}", $"stop@{start + 2}"], seen);

        seen.Clear();
        var resets = 0;
        SequenceActionChain again = null!;
        again = Actions.Sequence();
        again.Simple(Mark("a")).Simple(() =>
            {
                if (resets++ == 0)
                    ((IAction)again).Reset();
            })
            .Simple(Mark("b"))
            .OnStop(Mark("stop"));
        again.Begin();
        start = Time.frameCount;
        Host.Frames(6);

        Assert.Equal([$"a@{start}", $"a@{start + 2}", $"b@{start + 4}", $"stop@{start + 4}"], seen);
    }

    private sealed class CountedTimer(Action count) : TimerAction(10f, false, null)
    {
        protected override void OnInvoke()
        {
            count();
            base.OnInvoke();
        }
    }

    private sealed class CountedDelay(Action count) : DelayAction(10f, null)
    {
        protected override void OnInvoke()
        {
            count();
            base.OnInvoke();
        }
    }

    private sealed class CountedFrame(Action count) : FrameAction(100, null)
    {
        protected override void OnInvoke()
        {
            count();
            base.OnInvoke();
        }
    }

    private sealed class CountedSequence(Action count) : SequenceActionChain
    {
        protected override void OnInvoke()
        {
            count();
            base.OnInvoke();
        }
    }

    private sealed class CountedConcurrent(Action count) : ConcurrentActionChain
    {
        protected override void OnInvoke()
        {
            count();
            base.OnInvoke();
        }
    }

    /// <summary>A chain of the game's own that puts an action in front of the pending ones.</summary>
    private sealed class FrontLoadedSequence : SequenceActionChain
    {
        public void PutFirst(IAction action)
        {
            cacheList.Insert(0, action);
            invokeList.Insert(0, action);
        }
    }
}
