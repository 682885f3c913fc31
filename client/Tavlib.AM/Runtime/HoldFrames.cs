namespace Tavlib.AM;

/// <summary>A base for action configurations that act within a window of state frames.</summary>
[Serializable]
public abstract class HoldFrames : IHoldFrames
{
    public bool enableBeginEnd = true;

    /// <summary>The state frame of the enter.</summary>
    public int beginFrame;

    /// <summary>The state frame of the exit, inclusive.</summary>
    public int endFrame;

    public bool enableLoop = true;

    protected HoldFrames()
    {
    }

    public virtual int GetBeginFrame() => beginFrame;

    public virtual void SetBeginFrame(int frameIndex) => beginFrame = frameIndex;

    public virtual int GetEndFrame() => endFrame;

    public virtual void SetEndFrame(int frameIndex) => endFrame = frameIndex;

    public virtual bool EnableBeginEnd() => enableBeginEnd;

    public virtual bool EnableLoop() => enableLoop;
}
