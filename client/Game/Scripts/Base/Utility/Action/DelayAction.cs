using Engine;

namespace Game;

/// <summary>Waits <c>duration</c> seconds of game time from its first step, then runs its callback.</summary>
public class DelayAction : AbstractAction
{
    private readonly float duration;
    private float beginTime;
    private bool isBegan;

    public DelayAction(float duration, Action? action)
    {
        this.duration = duration;
        onCompleted = action;
    }

    protected override void OnInvoke() => Advance(Time.time);

    /// <summary>A step in a pass over many actions, with the frame's clock read once for all of them.</summary>
    internal bool Step(float now)
    {
        if (!isCompleted)
            Advance(now);
        return Finish();
    }

    private void Advance(float now)
    {
        if (!isBegan)
        {
            beginTime = now;
            isBegan = true;
        }
        if (duration <= now - beginTime)
            isCompleted = true;
    }

    protected override void OnReset() => isBegan = false;
}
