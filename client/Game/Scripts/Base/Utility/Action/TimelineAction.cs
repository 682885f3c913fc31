namespace Game;

/// <summary>
/// A span of a timeline chain: every step hands its callback how far the chain's clock is
/// through the span, 0 before it and 1 after it. It never finishes.
/// </summary>
public class TimelineAction : AbstractAction
{
    /// <summary>The chain's clock, written by the timeline chain before each step.</summary>
    public float currentTime;

    private readonly float beginTime;
    private readonly float duration;
    private readonly Action<float> playAction;

    public TimelineAction(float beginTime, float duration, Action<float> playAction)
    {
        this.beginTime = beginTime;
        this.duration = duration;
        this.playAction = playAction;
    }

    protected override void OnInvoke()
    {
        var passed = currentTime - beginTime;
        // A span of no length jumps from 0 to 1 at its start, without dividing by zero.
        playAction(duration > 0f ? TimeRange.Within(passed / duration, 1f) : passed >= 0f ? 1f : 0f);
    }
}
