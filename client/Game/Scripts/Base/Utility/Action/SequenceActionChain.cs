using System.Runtime.CompilerServices;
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

    protected override void OnInvoke() => Advance(cached: false, Time.time, Time.frameCount);

    /// <summary>
    /// A step in a pass over many actions, with the frame's clocks read once for all of them; for
    /// a chain of exactly this kind, whose list only the kit changes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool Step(float now, int frame)
    {
        if (!isCompleted)
            Advance(cached: true, now, frame);
        return Finish();
    }

    /// <param name="cached">Whether the first pending action is taken from the one kept for it rather than from the list.</param>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Advance(bool cached, float now, int frame)
    {
        if (StopWhenHolds())
        {
            isCompleted = true;
        }
        else if (!IsPaused && (cached ? firstPending : invokeList.Count > 0 ? invokeList[0] : null) is { } first)
        {
            if (!ActionStep.Step(first, now, frame))
                return;
            // Stopped by the action it stepped: no cycle end, whatever loops are left.
            if (isCompleted)
                return;
            if (invokeList.Count > 0 && ReferenceEquals(invokeList[0], first))
                invokeList.RemoveAt(0);
            NoteFirstPending();
            isCompleted = invokeList.Count == 0;
        }
        if (isCompleted)
            EndCycle();
    }
}
