using System.Runtime.CompilerServices;
using Engine;

namespace Game;

/// <summary>
/// Hands its callback the seconds of game time since its first step (or, reversed, the seconds
/// left), within 0 and <c>duration</c>, every step; finished once <c>duration</c> has passed, with
/// <c>duration</c> (0 when reversed) handed over on that step.
/// </summary>
public class TimerAction : AbstractAction
{
    private readonly float duration;
    private readonly bool isReverse;
    private readonly Action<float>? action;
    private float beginTime;
    private bool isBegin;

    public TimerAction(float duration, bool isReverse, Action<float>? action)
    {
        this.duration = duration;
        this.isReverse = isReverse;
        this.action = action;
    }

    protected override void OnInvoke() => Advance(Time.time);

    /// <summary>A step in a pass over many actions, with the frame's clock read once for all of them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool Step(float now)
    {
        if (!isCompleted)
            Advance(now);
        return Finish();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Advance(float now)
    {
        if (!isBegin)
        {
            beginTime = now;
            isBegin = true;
        }
        var elapsed = now - beginTime;
        action?.Invoke(TimeRange.Within(isReverse ? duration - elapsed : elapsed, duration));
        if (elapsed >= duration)
            isCompleted = true;
    }

    protected override void OnReset() => isBegin = false;
}
