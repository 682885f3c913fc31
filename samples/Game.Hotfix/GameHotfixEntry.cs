using Engine.Logging;

namespace Game.Hotfix;

/// <summary>The entry the client calls once per run after its start-up.</summary>
public static class GameHotfixEntry
{
    public static void Start()
    {
        Log.Info("GameHotfixEntry.Start");
        GameEntry.InitCustomerComponent();
        ConfigUtility.LoadGameConfigs(() =>
            GameEntry.Procedure!.ReplaceProcedures(typeof(ProcedureGame), new ProcedureGame()));
    }
}
