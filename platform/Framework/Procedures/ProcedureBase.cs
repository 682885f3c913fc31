using Framework.Fsm;

namespace Framework.Procedures;

/// <summary>
/// A stage of the application's life (start-up, update, the game). Procedures change state
/// themselves, with <c>ChangeState&lt;TNext&gt;(procedureOwner)</c>; the procedure component
/// runs the current one's per-frame step. Each procedure type needs a constructor without
/// arguments, since the component makes them from their type names. Main thread.
/// </summary>
public abstract class ProcedureBase : FsmState<IProcedureManager>
{
}
