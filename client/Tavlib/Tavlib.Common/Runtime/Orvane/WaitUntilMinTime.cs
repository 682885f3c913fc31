using Engine;
using Engine.Steps;

namespace Orvane;

/// <summary>
/// A step's wait that lasts at least <c>waitMinTime</c> seconds (of game time, or of unscaled
/// time when <c>useTimeScale</c> is off) and then until the predicate holds. The predicate is
/// not asked before the minimum time has passed. Polled on the main thread.
/// </summary>
public class WaitUntilMinTime : CustomWait
{
    private readonly Func<bool> predicate;
    private readonly float waitMinTime;
    private readonly bool useTimeScale;
    private readonly float startTime;

    public WaitUntilMinTime(float waitMinTime, bool useTimeScale, Func<bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        this.predicate = predicate;
        this.waitMinTime = waitMinTime;
        this.useTimeScale = useTimeScale;
        startTime = Now;
    }

    public override bool keepWaiting => Now - startTime < waitMinTime || !predicate();

    private float Now => useTimeScale ? Time.time : Time.unscaledTime;
}
