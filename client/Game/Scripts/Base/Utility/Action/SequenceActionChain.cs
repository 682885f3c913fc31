using Engine;

namespace Game;

/// <summary>Steps its actions one after another: at most one per frame, the next one from the frame after the previous finished.</summary>
public class SequenceActionChain : AbstractActionChain
{
    public SequenceActionChain()
    {
    }

    public SequenceActionChain(ScriptBehaviour? executer)
        : base(executer)
    {
    }

    protected override void OnInvoke()
    {
        if (StopWhenHolds())
        {
            isCompleted = true;
        }
        else if (!IsPaused && invokeList.Count > 0)
        {
            var first = invokeList[0];
            if (!first.Invoke())
                return;
            // Stopped by the action it stepped: no cycle end, whatever loops are left.
            if (isCompleted)
                return;
            if (invokeList.Count > 0 && ReferenceEquals(invokeList[0], first))
                invokeList.RemoveAt(0);
            isCompleted = invokeList.Count == 0;
        }
        if (isCompleted)
            EndCycle();
    }
}
