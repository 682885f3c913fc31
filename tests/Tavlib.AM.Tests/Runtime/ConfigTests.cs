/*
 * Pins the defaults and small rules of the configuration types that machines read. New states and
 * machines are checked field by field, since a configuration that leaves a value out gets these.
 * StateConfig, the HoldFrames window and RangeConfig are used directly, without a host or a
 * machine.
 */
using Tavlib.AM.Ranges;

namespace Tavlib.AM.Tests.Runtime;

public sealed class ConfigTests
{
    [Fact]
    public void A_new_state_is_named_state_does_not_loop_fades_in_five_hundredths_and_has_no_follow_up()
    {
        var state = new StateConfig();

        Assert.Equal(("State", false, 0.05f, 1f, "", -1, 0), (state.stateName, state.enableLoop, state.fadeTime, state.animSpeed, state.nextStateName, state.nextAnimIndex, state.dafualtAnimIndex));
        Assert.Empty(state.frames);
        Assert.Empty(state.actions);
        Assert.Equal("State", state.ToString());
    }

    [Theory]
    [InlineData(new[] { "idle", "run" }, 1, "run")]
    [InlineData(new[] { "idle", "run" }, 5, "")]
    [InlineData(new[] { "idle", "run" }, -1, "")]
    [InlineData(null, 0, "")]
    public void An_animation_name_outside_the_list_is_empty(string[]? names, int index, string expected)
    {
        // A null names list stays null here, so that row covers a state that has no list at all.
        var state = new StateConfig { animNames = names?.ToList(), dafualtAnimIndex = index };

        Assert.Equal(expected, state.GetAnimName(index));
        Assert.Equal(expected, state.defaultAnimaName);
    }

    [Fact]
    public void A_frame_window_moves_its_begin_and_end_through_its_interface()
    {
        IHoldFrames window = new Window("w", 0, 0, loop: true);
        window.SetBeginFrame(2);
        window.SetEndFrame(5);

        Assert.Equal((true, 2, 5, true), (window.EnableBeginEnd(), window.GetBeginFrame(), window.GetEndFrame(), window.EnableLoop()));
        // Read back from the class, to show that the interface setters write to the same members
        // the window's constructor fills.
        Assert.Equal((2, 5), (((Window)window).beginFrame, ((Window)window).endFrame));
    }

    [Fact]
    public void A_new_machine_configuration_has_no_states_and_no_global_actions()
    {
        var config = new MachineConfig();

        Assert.Null(config.firstStateName);
        Assert.Empty(config.states);
        Assert.Empty(config.globalActions);
    }

    [Fact]
    public void A_copied_range_holds_a_clone_of_the_shape()
    {
        var original = new RangeConfig { value = new CircleItem { radius = 2 } };

        // The constructor clones the shape, so setting the copy's radius to 5 must leave the
        // original at 2.
        var copy = new RangeConfig(original);
        ((CircleItem)copy.value!).radius = 5;

        Assert.Equal(2, ((CircleItem)original.value).radius);
        Assert.Equal(typeof(CircleItem), copy.GetValueType());
        Assert.Null(new RangeConfig().GetValueType());
        // A range must have its shape set before it is copied: with none there is nothing to
        // clone.
        Assert.Throws<NullReferenceException>(() => new RangeConfig(new RangeConfig()));
    }
}
