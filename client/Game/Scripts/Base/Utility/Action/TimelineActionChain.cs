using Engine;

namespace Game;

/// <summary>
/// Runs its <see cref="TimelineAction"/> members along its own clock, which moves by the scaled
/// frame time times <see cref="Speed"/>. It never finishes by itself: only <c>StopWhen</c> or
/// <c>Stop</c> end it; other kinds of action in it are never stepped.
/// </summary>
public class TimelineActionChain : AbstractActionChain
{
    public TimelineActionChain()
    {
    }

    public TimelineActionChain(ScriptBehaviour? executer)
        : base(executer)
    {
    }

    /// <summary>The chain's clock in seconds.</summary>
    public float CurrentTime { get; set; }

    /// <summary>How fast the clock runs; back to 1 when the chain starts a new cycle.</summary>
    public float Speed { get; set; } = 1f;

    protected override void OnInvoke()
    {
        if (StopWhenHolds())
        {
            isCompleted = true;
        }
        else if (!IsPaused)
        {
            CurrentTime += Time.deltaTime * Speed;
            for (var i = 0; i < invokeList.Count; i++)
            {
                if (invokeList[i] is not TimelineAction action)
                    continue;
                action.currentTime = CurrentTime;
                action.Invoke();
                // Stopped by the action it stepped: no cycle end, whatever loops are left.
                if (isCompleted)
                    return;
            }
        }
        if (isCompleted)
            EndCycle();
    }

    protected override void OnReset()
    {
        base.OnReset();
        CurrentTime = 0f;
        Speed = 1f;
    }
}
