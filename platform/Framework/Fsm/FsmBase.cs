namespace Framework.Fsm;

/// <summary>What <see cref="FsmComponent"/> needs of a machine whatever its owner type.</summary>
public abstract class FsmBase
{
    public abstract string Name { get; }

    public abstract Type OwnerType { get; }

    public abstract bool IsRunning { get; }

    public abstract bool IsDestroyed { get; }

    public abstract string? CurrentStateName { get; }

    public abstract float CurrentStateTime { get; }

    /// <summary>Runs the current state's per-frame step.</summary>
    public abstract void Update(float elapseSeconds, float realElapseSeconds);

    /// <summary>Leaves the current state (as a shutdown), destroys every state and forgets the data.</summary>
    public abstract void Shutdown();
}
