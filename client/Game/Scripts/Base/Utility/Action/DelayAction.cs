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

    protected override void OnInvoke()
    {
        var now = Time.time;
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
