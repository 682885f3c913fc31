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

    protected override void OnInvoke()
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
            var done = action.Invoke();
            // Stopped by the action it stepped: no cycle end, whatever loops are left.
            if (isCompleted)
                return;
            if (done && i < invokeList.Count && ReferenceEquals(invokeList[i], action))
                invokeList.RemoveAt(i);
            else
                i++;
        }
        isCompleted = invokeList.Count == 0;
        if (isCompleted)
            EndCycle();
    }
}
