namespace Framework.Fsm;

/// <summary>
/// A state of a <see cref="Fsm{TOwner}"/>. The machine calls the steps in this order: OnInit once
/// when the machine is made, OnEnter when the state becomes current, OnUpdate once per frame while
/// it is current, OnLeave when another state takes over (or the machine shuts down), OnDestroy
/// once when the machine is destroyed. Overrides call the base step. Main thread.
/// </summary>
public abstract class FsmState<TOwner> where TOwner : class
{
    protected virtual void OnInit(IFsm<TOwner> fsm) { }

    protected virtual void OnEnter(IFsm<TOwner> fsm) { }

    /// <param name="fsm">The owning machine.</param>
    /// <param name="elapseSeconds">Scaled seconds of the last frame.</param>
    /// <param name="realElapseSeconds">Unscaled seconds of the last frame.</param>
    protected virtual void OnUpdate(IFsm<TOwner> fsm, float elapseSeconds, float realElapseSeconds) { }

    /// <param name="fsm">The owning machine.</param>
    /// <param name="isShutdown">True when the machine is shutting down rather than changing state.</param>
    protected virtual void OnLeave(IFsm<TOwner> fsm, bool isShutdown) { }

    protected virtual void OnDestroy(IFsm<TOwner> fsm) { }

    // The machine reaches the protected steps through these.
    internal void CallInit(IFsm<TOwner> fsm) => OnInit(fsm);

    internal void CallEnter(IFsm<TOwner> fsm) => OnEnter(fsm);

    internal void CallUpdate(IFsm<TOwner> fsm, float elapse, float realElapse) => OnUpdate(fsm, elapse, realElapse);

    internal void CallLeave(IFsm<TOwner> fsm, bool isShutdown) => OnLeave(fsm, isShutdown);

    internal void CallDestroy(IFsm<TOwner> fsm) => OnDestroy(fsm);

    /// <summary>Leaves this state and enters <typeparamref name="TState"/> of the same machine, at once.</summary>
    protected void ChangeState<TState>(IFsm<TOwner> fsm) where TState : FsmState<TOwner> =>
        ChangeState(fsm, typeof(TState));

    /// <summary>Leaves this state and enters <paramref name="stateType"/> of the same machine, at once.</summary>
    protected void ChangeState(IFsm<TOwner> fsm, Type stateType)
    {
        ArgumentNullException.ThrowIfNull(fsm);
        ArgumentNullException.ThrowIfNull(stateType);
        if (fsm is not Fsm<TOwner> machine)
            throw new ArgumentException("The machine was not made by this framework.", nameof(fsm));
        machine.ChangeState(stateType);
    }
}
