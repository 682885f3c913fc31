using Engine;
using Engine.Logging;
using Engine.Threading;

namespace ChannelSdk;

/// <summary>
/// What every stand-in shares: the receiver is remembered by its object's name, as the native
/// side knows it, and each answer is queued for the main thread, so it arrives on a later frame.
/// </summary>
public abstract class MessageChannelSdk : IChannelSdk
{
    /// <summary>The name of the receiving scene object; null until a listener is set.</summary>
    public string? ReceiverName { get; private set; }

    public void SetListener(ChannelListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ReceiverName = listener.gameObject.name;
    }

    public abstract void ShowPrivacy();

    public abstract void Init();

    public abstract void Login();

    public abstract void Logout();

    public abstract void Pay(ChannelOrder order);

    public abstract void Exit();

    public abstract void ExitGame();

    public abstract string CallFunctionWithResult(int functionType);

    public abstract string GetParentChannelType();

    /// <summary>Queues <paramref name="message"/> for the receiver; it is sent on the main
    /// thread at the next frame. Safe from any thread, as a native side answers from its own.</summary>
    public void Send(string message, object? argument = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(message);
        MainThread.Post(() => Deliver(message, argument));
    }

    private void Deliver(string message, object? argument)
    {
        var receiver = ReceiverName is null ? null : SceneObject.Find(ReceiverName);
        if (receiver is null)
        {
            Log.Warning("Channel SDK message " + message + " has no receiver" + (ReceiverName is null ? "." : " named " + ReceiverName + "."));
            return;
        }
        receiver.SendMessage(message, argument, SendMessageOptions.DontRequireReceiver);
    }
}
