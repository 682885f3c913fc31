/*
 * Checks that an ActionMachineTest component reports its owner's local-to-world matrix as soon as
 * it is added, and is gone from the owner after one host frame.
 */
using Engine;

namespace Tavlib.AM.Tests.Runtime;

public sealed class ActionMachineTestTests : MachineTest
{
    [Fact]
    public void The_authoring_aid_removes_itself_when_it_is_made_at_run_time()
    {
        var owner = new SceneObject("Preview");
        owner.transform.position = new Engine.Mathematics.Vector3(1, 2, 3);
        var aid = owner.AddComponent<ActionMachineTest>();
        Assert.Equal(owner.transform.localToWorldMatrix, aid.localToWorldMatrix);

        Host.Frame();

        Assert.Null(owner.GetComponent<ActionMachineTest>());
    }
}
