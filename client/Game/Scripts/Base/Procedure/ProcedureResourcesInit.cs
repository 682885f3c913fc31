using Engine.Logging;
using Framework.Fsm;
using Framework.Procedures;

namespace Game;

/// <summary>The second procedure: runs the update flow and, when it has finished, goes on to the code procedure. Main thread.</summary>
public sealed class ProcedureResourcesInit : ProcedureBase
{
    private IFsm<IProcedureManager>? procedureOwner;

    /// <summary>Called by the update flow at its end (<see cref="ResourcesUpdater.EnterGame"/>).</summary>
    public void ResourcesInitComplete()
    {
        LaunchEvents.Report("resources_init_end");
        ChangeState<ProcedureCodeInit>(procedureOwner!);
    }

    protected override void OnEnter(IFsm<IProcedureManager> procedureOwner)
    {
        LaunchEvents.Report("resources_init_begin");
        base.OnEnter(procedureOwner);
        this.procedureOwner = procedureOwner;
        Log.Info("ProcedureResourcesInit --> Enter " + LaunchEvents.SinceStartup());
        if (ResourcesUpdater.Instance is { } updater)
            updater.StartCheck();
        else
            Log.Error("ProcedureResourcesInit: the launcher scene has no ResourcesUpdater.");
    }
}
