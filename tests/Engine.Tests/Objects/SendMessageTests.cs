/*
 * Checks how SendMessage finds methods by name on an object's scripts and what happens when none
 * matches. The receivers append to the static Received list, which the constructor empties before
 * each test, so its order shows the order of the calls.
 */
using Engine.Logging;

namespace Engine.Tests;

public class SendMessageTests : EngineTest
{
    public static List<string> Received = [];

    // The receivers are private on purpose: messages reach non-public methods by name.
#pragma warning disable IDE0051

    private class BaseReceiver : ScriptBehaviour
    {
        /// <summary>
        /// Private to the base class, so reflection on the derived type alone would not return it;
        /// the lookup has to climb the inheritance chain.
        /// </summary>
        private void OnHit() => Received.Add("base:OnHit");
    }

    private sealed class Receiver : BaseReceiver
    {
        private void OnFinishBlur() => Received.Add("OnFinishBlur");

        public void OnScore(int points) => Received.Add($"OnScore({points})");
    }

    private sealed class Other : ScriptBehaviour
    {
        private void OnScore() => Received.Add("other:OnScore");
    }

#pragma warning restore IDE0051

    public SendMessageTests() => Received.Clear();

    [Fact]
    public void The_method_is_called_on_every_script_of_the_object()
    {
        var obj = new SceneObject("w", typeof(Receiver), typeof(Other));

        obj.SendMessage("OnFinishBlur");
        // One receiver takes the 5 as its parameter and the other declares no parameter, so the
        // argument is dropped for it.
        obj.SendMessage("OnScore", 5);
        obj.SendMessage("OnHit");

        Assert.Equal(["OnFinishBlur", "OnScore(5)", "other:OnScore", "base:OnHit"], Received);
        Assert.Empty(Errors);
    }

    [Fact]
    public void No_receiver_is_an_error_only_when_one_is_required()
    {
        AllowLoggedError("SendMessage OnMissing has no receiver!");
        var obj = new SceneObject("w", typeof(Receiver));

        obj.SendMessage("OnMissing");
        obj.SendMessage("OnMissing", null, SendMessageOptions.DontRequireReceiver);
        obj.SendMessage("OnFinishBlur", "an argument no method takes");

        // Exactly one error is logged: the second call waives the receiver, and the third finds a
        // method that ignores the argument.
        Assert.Equal((LogType.Error, "SendMessage OnMissing has no receiver!"), Assert.Single(Logged));
        Assert.Equal(["OnFinishBlur"], Received);
    }
}
