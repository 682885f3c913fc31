/*
 * Exercises the static caches behind the machines: loaded configurations, state lookups, shared
 * handlers and pooled action nodes. MachineTest gives each test a fresh runtime and a loader that
 * records the names it is asked for, so LoaderCalls shows when a cache answered instead.
 * Configurations go into Configs under "test", and machines are then initialised from that name.
 */
namespace Tavlib.AM.Tests.Runtime;

public sealed class ActionMachineHelperTests : MachineTest
{
    [Fact]
    public void A_removed_configuration_is_loaded_again_and_only_machines_initialised_later_see_the_new_one()
    {
        var driver = Drive(Machine("A", [State("A", 4, loop: true)]));
        var kept = new ActionMachine();
        // Drive has already loaded "test", so this second machine takes it from the cache and the
        // loader is asked once.
        kept.Initialize("test", driver);
        Assert.Equal(["test"], LoaderCalls);
        Assert.Same(Configs["test"], ActionMachineHelper.loadedConfig["test"]);

        ActionMachineHelper.RemoveConfig("test");
        Configs["test"] = Machine("B", [State("B", 2, loop: true)]);
        driver.Machine.Initialize("test", driver);
        Host.Frame();

        Assert.Equal(["test", "test"], LoaderCalls);
        Assert.Equal("B", driver.Last.State);
        // kept was not initialised again, so it stays on the configuration it started with, even
        // though "test" now names one without a state A.
        Assert.Equal("A", kept.GetStateConfig()!.stateName);
        kept.LogicUpdate(0.1f);
        Assert.Equal("A", kept.stateName);
    }

    [Fact]
    public void A_configuration_is_loaded_once_for_every_machine_and_state_lookups_are_kept()
    {
        var config = Machine("A", [State("A", 4, loop: true), State("B", 2, loop: true)]);
        Configs["test"] = config;

        Assert.Same(config.states[1], ActionMachineHelper.GetStateConfig("test", "B"));
        config.states.Reverse();
        // The reverse moves B from index 1 to index 0, and the lookup must still give the same
        // object.
        Assert.Same(config.states[0], ActionMachineHelper.GetStateConfig("test", "B"));
        Assert.Same(config, ActionMachineHelper.GetMachineConfig("test"));
        Assert.Equal(["test"], LoaderCalls);
    }

    [Fact]
    public void The_first_state_of_a_name_wins()
    {
        var first = State("A", 4);
        Configs["test"] = Machine("A", [first, State("A", 2)]);

        Assert.Same(first, ActionMachineHelper.GetStateConfig("test", "A"));
    }

    [Fact]
    public void One_handler_serves_a_configuration_type_in_every_machine_and_each_type_gets_its_own()
    {
        var act = ActionMachineHelper.GetActionHandler(typeof(Act));

        Assert.IsType<RecordingHandler>(act);
        Assert.Same(act, ActionMachineHelper.GetActionHandler(typeof(Act)));
        Assert.NotSame(act, ActionMachineHelper.GetActionHandler(typeof(OtherAct)));
        var one = Drive(Machine("A", [State("A", 4, loop: true, actions: new Act("a"))]));
        var two = Drive(Machine("A", [State("A", 4, loop: true, actions: new Act("b"))]));
        Host.Frame();
        Assert.Same(one.Machine.Entered[0].handler, two.Machine.Entered[0].handler);
    }

    [Fact]
    public void A_recycled_node_is_cleared_and_handed_out_again()
    {
        var node = ActionMachineHelper.CreateActionNode();
        node.config = new Act("a");
        node.data = "per node";
        node.beginFrameIndex = 3;
        node.handler = new RecordingHandler();

        ActionMachineHelper.RecycleActionNode(node);

        // -1 marks a node that has not begun; the other fields go back to null, false or zero.
        Assert.Equal((null, null, null, null, -1, false, 0),
            (node.actionMachine, node.config, node.handler, node.data, node.beginFrameIndex, node.isUpdating, node.updateCnt));
        Assert.Same(node, ActionMachineHelper.CreateActionNode());
        // The pool held just the one recycled node, so the next request must give a different one.
        Assert.NotSame(node, ActionMachineHelper.CreateActionNode());
    }
}
