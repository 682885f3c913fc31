using Engine.Frames;

namespace FPDebug.FPDebugCore;

/// <summary>A transport of the tool: takes requests in, hands them to <see cref="CMD"/>, sends the replies back.</summary>
public abstract class IConnectService
{
    private static readonly RuntimeSlot<State> Slot = new();

    /// <summary>The tool is open. One flag for the host and every service; written on the main thread, read by the listener's pool threads.</summary>
    public static bool Run
    {
        get => Slot.Value.run;
        set => Slot.Value.run = value;
    }

    /// <summary>The queue that receives this service's requests.</summary>
    public ICMD? CMD { get; set; }

    public virtual void Start()
    {
    }

    /// <summary>Called once per task on the main thread when the dispatcher has finished it.</summary>
    public virtual void TaskAction(ThreadTask task)
    {
    }

    public virtual void Stop()
    {
    }

    private sealed class State
    {
        public volatile bool run;
    }
}
