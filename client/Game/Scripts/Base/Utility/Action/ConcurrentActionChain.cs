using Engine;

namespace Game;

/// <summary>Steps all its pending actions every frame, and finishes when all have; an empty one finishes at its first step.</summary>
public class ConcurrentActionChain : AbstractActionChain
{
    public ConcurrentActionChain()
    {
    }

    public ConcurrentActionChain(ScriptBehaviour? executer)
        : base(executer)
    {
    }

    protected override void OnInvoke() => Advance(Time.time, Time.frameCount);

    /// <summary>A step in a pass over many actions, with the frame's clocks read once for all of them.</summary>
    internal bool Step(float now, int frame)
    {
        if (!isCompleted)
            Advance(now, frame);
        return Finish();
    }

    private void Advance(float now, int frame)
    {
        if (StopWhenHolds())
        {
            EndCycle();
            return;
        }
        if (IsPaused)
            return;
        for (var i = 0; i < invokeList.Count;)
        {
            var action = invokeList[i];
            var done = ActionStep.Step(action, now, frame);
            // Stopped by the action it stepped: no cycle end, whatever loops are left.
            if (isCompleted)
                return;
            if (done && i < invokeList.Count && ReferenceEquals(invokeList[i], action))
            {
                invokeList.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }
        isCompleted = invokeList.Count == 0;
        if (isCompleted)
            EndCycle();
    }
}
