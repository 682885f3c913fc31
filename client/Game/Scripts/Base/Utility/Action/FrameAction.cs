using Engine;

namespace Game;

/// <summary>Waits <c>duration</c> frames from its first step (0: none, 1: the next frame), then runs its callback.</summary>
public class FrameAction : AbstractAction
{
    private readonly int duration;
    private int beginFrame;
    private bool isBegin;

    public FrameAction(int duration, Action? action)
    {
        this.duration = duration;
        onCompleted = action;
    }

    protected override void OnInvoke() => Advance(Time.frameCount);

    /// <summary>A step in a pass over many actions, with the frame's clock read once for all of them.</summary>
    internal bool Step(int frame)
    {
        if (!isCompleted)
            Advance(frame);
        return Finish();
    }

    private void Advance(int frame)
    {
        if (!isBegin)
        {
            beginFrame = frame;
            isBegin = true;
        }
        if (frame - beginFrame >= duration)
            isCompleted = true;
    }

    protected override void OnReset() => isBegin = false;
}
