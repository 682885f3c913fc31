using Engine;
using Engine.Logging;
using Framework.Fsm;
using Framework.Procedures;
using Framework.Tweening;

namespace Game;

/// <summary>
/// The first procedure: packaged configuration and server type, the collector, the tweening
/// defaults, the channel SDK, the launch screen, the statistics channel and "show_launch"; then
/// the resources procedure. Main thread.
/// </summary>
public sealed class ProcedureLaunch : ProcedureBase
{
    private IFsm<IProcedureManager>? procedureOwner;
    private LaunchForm? launchForm;

    protected override void OnEnter(IFsm<IProcedureManager> procedureOwner)
    {
        base.OnEnter(procedureOwner);
        this.procedureOwner = procedureOwner;
        Log.Info("ProcedureLaunch --> Enter " + LaunchEvents.SinceStartup());
        ConfigUtility.LoadPackConfig();
        TweenDefaults.updateType = UpdateType.Normal;
        TweenDefaults.useSmoothDeltaTime = true;
        if (PackConfigMgr.Instance.PackConfig!.ChinaChannelSDK == EnumChinaChannelSDKType.Quick)
            QuickSDKShowPrivacy.Instance.Init();
        ToNextStep();
    }

    private void ToNextStep()
    {
        var config = PackConfigMgr.Instance.PackConfig!;
        launchForm = EngineObject.FindObjectsOfType<LaunchForm>(includeInactive: true).FirstOrDefault();
        if (launchForm != null)
        {
            launchForm.gameObject.SetActive(true);
            launchForm.Init();
            GameEntry.SetLuanchForm(launchForm);
        }
        else
        {
            Log.Error("ProcedureLaunch: the launcher scene has no LaunchForm.");
        }
        var channel = config.ChinaChannelSDK == EnumChinaChannelSDKType.Quick
            ? QuickSDKChannels.GetQuickChannelString()
            : config.channelType.ToString().ToUpperInvariant();
        if (StatisticsMgr.Instance is { } statistics)
            statistics.channelType = channel;
        Log.Info("Report set StatisticsMgr.Instance.channelType=" + channel);
        LaunchEvents.Report("show_launch");
        ChangeState<ProcedureResourcesInit>(procedureOwner!);
    }
}
