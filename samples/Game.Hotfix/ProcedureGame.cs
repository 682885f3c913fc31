/*
 * Logs the configured server, hides the launch form when there is one, and puts the sample game's
 * screen up as soon as this procedure is entered.
 */
using Engine.Logging;
using Framework.Fsm;
using Framework.Procedures;
using Game.Sample;

namespace Game.Hotfix;

/// <summary>The game's own procedure: shows the sample game's screen.</summary>
public sealed class ProcedureGame : ProcedureBase
{
    protected override void OnEnter(IFsm<IProcedureManager> procedureOwner)
    {
        base.OnEnter(procedureOwner);
        Log.Info("ProcedureGame --> Enter, server " + ConfigUtility.server);
        GameEntry.LaunchForm?.gameObject.SetActive(false);
        SampleGameScreen.Show();
    }
}
