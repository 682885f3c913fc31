using System.Collections;
using Content;
using Engine;
using Engine.Logging;
using Game;

/// <summary>
/// Brings the installed client up to date before the game modules load, as a chain of steps
/// on this launcher-scene component. This is its start: the content system comes up and, on
/// builds without hot update (<see cref="PackConfig.UseHotFix"/> false), the game is entered at
/// once; the version check and the catalog update come with the full flow. Main thread.
/// </summary>
public sealed class ResourcesUpdater : ScriptBehaviour
{
    /// <summary>The updater of the launcher scene, set when it is created.</summary>
    public static ResourcesUpdater? Instance { get; private set; }

    public List<string> keys = [];

    public PackConfig PackConfig => PackConfigMgr.Instance.PackConfig!;

    public LaunchForm? launchForm => GameEntry.LaunchForm;

    /// <summary>Stops whatever this updater runs and starts the flow from the content start.</summary>
    public void StartCheck()
    {
        StopAllSteps();
        if ((int)PackConfig.server < PackConfig.VersionCheckHosts.Count)
        {
            PackConfig.CanUseHost = PackConfig.VersionHost;
            Log.Info("使用第一域名" + PackConfig.CanUseHost);
        }
        StartStep(CheckFlow());
    }

    /// <summary>Hands over to the current procedure, which is the resources procedure at this point.</summary>
    public void EnterGame()
    {
        if (GameEntry.Procedure?.CurrentProcedure is ProcedureResourcesInit procedure)
            procedure.ResourcesInitComplete();
        else
            Log.Error("ResourcesUpdater.EnterGame: the current procedure is not ProcedureResourcesInit.");
    }

    /// <summary>Logs the failure and shows it on the launch screen, with the detail only off the stable servers.</summary>
    public void OnError(string msg, string detail, bool isCanRetry)
    {
        Log.Error(msg + "\n" + detail);
        launchForm?.ShowTips(ConfigUtility.IsStableServer ? msg : msg + "\n" + detail, isCanRetry);
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    private IEnumerator CheckFlow()
    {
        // The content start with the address rewriting and the package's bundle list in force;
        // the start below then succeeds at once, or tries again and says why it failed.
        yield return AAPlusMgr.InitializeAsync();
        var start = ContentSystem.Initialize();
        yield return start;
        if (start.Status != ContentStatus.Succeeded)
        {
            var detail = start.Error?.Message ?? "";
            ContentSystem.Release(start);
            OnError("Content start failed", detail, isCanRetry: true);
            yield break;
        }
        ContentSystem.Release(start);
        if (!PackConfig.UseHotFix)
        {
            EnterGame();
            yield break;
        }
        OnError("This build cannot check for updates yet", "PackConfig.UseHotFix is set", isCanRetry: false);
    }
}
