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

    protected override void OnInvoke()
    {
        var frame = Time.frameCount;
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
