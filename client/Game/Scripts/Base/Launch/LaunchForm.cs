using Engine;
using Engine.Logging;
using Engine.UI;

namespace Game;

/// <summary>
/// The launch screen of the launcher scene, shown from the launch procedure until the game
/// modules take over. This is its least form: the version label, the status and percentage
/// texts and the error panel's text; the bar's easing, the notice fade and the dialogs come with
/// the full screen. Main thread.
/// </summary>
public partial class LaunchForm : ScriptBehaviour
{
    public Text? txt_processDes;
    public Text? txt_process;
    public Text? txt_codeVersion;
    public Text? txt_errorTips;
    public SceneObject? errorDialog;

    /// <summary>Starts true; nothing reads it.</summary>
    public static bool isFirstLaunch = true;

    /// <summary>Shows the version label: the version-code text, "#" and the channel ("GLOBAL" for Korea).</summary>
    public void Init()
    {
        var config = PackConfigMgr.Instance.PackConfig!;
        var channel = config.channelType == CChannelType.Korea ? "GLOBAL" : config.channelType.ToString();
        if (txt_codeVersion != null)
            txt_codeVersion.text = VersionCodeToStr(config.versionCode) + "#" + channel;
    }

    /// <summary>Shows a status text and a progress value between 0 and 1.</summary>
    public void SetProcess(string process, float value, bool needAnimation)
    {
        if (txt_processDes != null)
            txt_processDes.text = process;
        if (txt_process != null)
            txt_process.text = (Math.Clamp(value, 0f, 1f) * 100f).ToString("f2", CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>Shows an error on the error panel; <paramref name="isCanRetry"/> offers a retry of the update flow.</summary>
    public void ShowTips(string text, bool isCanRetry)
    {
        Log.Warning("LaunchForm: " + text);
        if (errorDialog != null)
            errorDialog.SetActive(true);
        if (txt_errorTips != null)
            txt_errorTips.text = text;
    }

    /// <summary>The retry button: hides the panel and runs the update flow again.</summary>
    public void Retry()
    {
        if (errorDialog != null)
            errorDialog.SetActive(false);
        ResourcesUpdater.Instance?.StartCheck();
    }
}
