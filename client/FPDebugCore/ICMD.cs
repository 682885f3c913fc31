namespace FPDebug.FPDebugCore;

/// <summary>The receiving side of the transports.</summary>
public class ICMD
{
    /// <summary>Queues a request. Any thread; only appends.</summary>
    public virtual void EnqueueRequest(ThreadTask req)
    {
    }
}
