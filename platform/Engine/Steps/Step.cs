using System.Collections;

namespace Engine.Steps;

/// <summary>
/// A running step: a routine that a script component hosts and the frame resumes, once per frame,
/// as the value it last yielded allows. Yield it from another step to wait until it ends.
/// </summary>
public sealed class Step
{
    internal readonly ScriptBehaviour host;
    /// <summary>The nested step this one waits for, when it made it from a yielded routine.</summary>
    internal Step? ownedChild;
    /// <summary>Steps suspended until this one ends.</summary>
    internal Step? waiter;
    internal List<Step>? moreWaiters;
    internal CustomWait? condition;
    // The last reference, so that it lies beside the fields the step pass reads for every step.
    internal readonly IEnumerator routine;
    internal double until;
    internal StepWait wait;
    internal int lastResumeFrame = -1;
    internal int slot = -1;
    internal int hostSlot = -1;
    internal bool advancing;

    internal Step(ScriptBehaviour host, IEnumerator routine)
    {
        this.host = host;
        this.routine = routine;
    }

    /// <summary>True once the routine has ended: finished, stopped, failed, or its host switched off.</summary>
    public bool isDone => wait == StepWait.Done;
}
