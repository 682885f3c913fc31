using Engine;
using Engine.Device;
using Engine.Frames;
using Engine.Logging;
using Engine.UI;
using Framework.Localization;

namespace Game;

/// <summary>
/// The launch screen of the launcher scene, shown from the launch procedure until the game
/// modules take over: a version label, a progress bar with a percentage and an animated status
/// text, a legal notice that fades out, an error panel with a retry or a store button, and a
/// two-button dialog. The update flow and the game modules drive it through the operations
/// below; each frame it fades the notice, eases the bar and animates the status text's dots
/// (<see cref="Update"/>). <see cref="Build"/> makes its object tree. Main thread.
/// </summary>
public partial class LaunchForm : ScriptBehaviour
{
    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>Starts true in every run; nothing reads it.</summary>
    public static bool isFirstLaunch
    {
        get => Run.Value.isFirstLaunch;
        set => Run.Value.isFirstLaunch = value;
    }

    public Text? txt_processDes;
    public Text? txt_process;
    public Text? txt_codeVersion;
    public Text? txt_errorTips;
    public SceneObject? errorDialog;
    public SceneObject? btn_retry;
    public SceneObject? btn_goto;

    /// <summary>The legal notice: fully visible for the first second, faded out during the next.</summary>
    public CanvasGroup? copyRight;

    /// <summary>The progress bar; the code works in 0 to 1.</summary>
    public Slider? slider_process;

    /// <summary>The value the bar eases towards.</summary>
    public float targetProcess;

    /// <summary>The last easing step.</summary>
    public float tempValue;

    /// <summary>Seconds since the screen started, for the notice fade.</summary>
    public float animationTime;

    public bool needAnimation;
    public string defautText = string.Empty;
    public float animationGapTime = 0.5f;
    public float deltaTime;
    public int order;
    public int MaxOrder = 3;

    public SceneObject? commonDialogObj;
    public Button? btn_cancel;
    public Button? btn_confirm;
    public Text? mtxt_content;
    public Text? mtxt_dialogTitle;

    /// <summary>The platform store's page that the store button opens; <see cref="Init"/> takes it
    /// from the packaged configuration. Empty: the store button is never shown.</summary>
    public string appStoreUrl = string.Empty;

    private Action? retryAction;

    /// <summary>Shows the version label (the version-code text, "#" and the channel, "GLOBAL" for
    /// Korea) and takes the store address from the packaged configuration.</summary>
    public void Init()
    {
        var config = PackConfigMgr.Instance.PackConfig ?? throw new InvalidOperationException("LaunchForm.Init needs the packaged configuration.");
        var channel = config.channelType == CChannelType.Korea ? "GLOBAL" : config.channelType.ToString();
        if (txt_codeVersion != null)
            txt_codeVersion.text = VersionCodeToStr(config.versionCode) + "#" + channel;
        appStoreUrl = config.appStoreUrl ?? string.Empty;
    }

    /// <summary>Shows <paramref name="process"/> and lets the bar ease towards <paramref name="value"/>;
    /// <paramref name="needAnimation"/> animates the text's trailing dots. The animation's counters run on.</summary>
    public void SetProcess(string process, float value, bool needAnimation)
    {
        ArgumentNullException.ThrowIfNull(process);
        ShowBar();
        if (txt_processDes != null)
            txt_processDes.text = process;
        this.needAnimation = needAnimation;
        if (needAnimation)
            defautText = process;
        targetProcess = value;
    }

    /// <summary>Shows a download's progress at once: the bar at <paramref name="curSize"/> of
    /// <paramref name="maxSize"/> bytes (a size below 1 divides as 1) and both sizes after <paramref name="process"/>.</summary>
    public void SetProcess(string process, long maxSize, long curSize)
    {
        ArgumentNullException.ThrowIfNull(process);
        ShowBar();
        var value = (float)curSize / Math.Max(maxSize, 1L);
        if (slider_process != null)
        {
            slider_process.value = value;
            value = slider_process.value;
        }
        if (txt_processDes != null)
            txt_processDes.text = process + NumberUtility.Bytes2Size(curSize) + "/" + NumberUtility.Bytes2Size(maxSize);
        if (txt_process != null)
            txt_process.text = Percent(value, "0.00");
    }

    /// <summary>Shows the error panel with <paramref name="text"/> and either the retry button or,
    /// when the flow cannot go on, the store button; that one only when a store address is
    /// configured, as without one it would lead nowhere.</summary>
    public void ShowTips(string text, bool isCanRetry)
    {
        ArgumentNullException.ThrowIfNull(text);
        retryAction = null;
        errorDialog?.SetActive(true);
        btn_retry?.SetActive(isCanRetry);
        btn_goto?.SetActive(!isCanRetry && !string.IsNullOrEmpty(appStoreUrl));
        if (txt_errorTips != null)
            txt_errorTips.text = text;
    }

    /// <summary>
    /// A start-up failure on the error panel: the short localised <paramref name="msg"/> on the
    /// stable servers, where players should not meet internals, and <paramref name="detail"/>
    /// under it elsewhere. Logging it is the caller's.
    /// </summary>
    public void ShowFailure(string msg, string detail, bool isCanRetry) =>
        ShowTips(ConfigUtility.IsStableServer ? msg : msg + "\n" + detail, isCanRetry);

    /// <summary>
    /// A failure after the update flow (a content load of the code start) on the error panel, as
    /// <see cref="ShowFailure(string, string, bool)"/> with the retry button: the button then runs
    /// <paramref name="retry"/> instead of the update flow.
    /// </summary>
    public void ShowFailure(string msg, string detail, Action retry)
    {
        ArgumentNullException.ThrowIfNull(retry);
        ShowFailure(msg, detail, isCanRetry: true);
        retryAction = retry;
    }

    /// <summary>The retry button: hides the error panel and runs the whole update flow again, or what the panel was shown with.</summary>
    public void Retry()
    {
        errorDialog?.SetActive(false);
        var retry = retryAction;
        retryAction = null;
        if (retry is not null)
            retry();
        else if (ResourcesUpdater.Instance is { } updater)
            updater.StartCheck();
        else
            Log.Error("LaunchForm.Retry: the launcher scene has no ResourcesUpdater.");
    }

    /// <summary>The store button: opens the platform store's page in the system browser.</summary>
    public void GotoAppStore()
    {
        if (string.IsNullOrEmpty(appStoreUrl))
        {
            Log.Warning("LaunchForm.GotoAppStore: no store address is configured.");
            return;
        }
        Application.OpenURL(appStoreUrl);
    }

    /// <summary>Asks before a download of <paramref name="text"/> (its size): cancel quits the
    /// application, confirm runs <paramref name="cb"/> and closes the dialog.</summary>
    public void ShowDownLoadTip(string text, Action? cb)
    {
        ShowDialog(Localize("Common/Other/WarmPrompt"), Localize("Launch/HotFixTip", text), cb, withCancel: true);
        btn_cancel?.onClick.AddListener(() => Application.Quit());
    }

    /// <summary>A one-button dialog: the button runs <paramref name="cb"/> and closes it. A later
    /// call replaces the earlier handlers.</summary>
    public void ShowDialogSingle(string title, string text, Action? cb) => ShowDialog(title, text, cb, withCancel: false);

    protected override void Start() => animationTime = 0;

    /// <summary>Each frame, after the frame's clock: the notice fade, the bar's easing, then the status text's dots.</summary>
    protected override void Update()
    {
        var frameTime = Time.deltaTime;
        FadeNotice(frameTime);
        EaseBar();
        AnimateDots(frameTime);
    }

    private void FadeNotice(float frameTime)
    {
        if (copyRight == null || !copyRight.gameObject.activeSelf)
            return;
        animationTime += frameTime;
        copyRight.alpha = Math.Clamp(2f - animationTime, 0f, 1f);
    }

    private void EaseBar()
    {
        if (slider_process == null || slider_process.value >= targetProcess)
            return;
        tempValue = Math.Clamp((targetProcess - slider_process.value) / 10f, 0.01f, 1f);
        slider_process.value += tempValue;
        if (txt_process != null)
            txt_process.text = Percent(slider_process.value, "f2");
    }

    // One step every animationGapTime: the cut runs 0, 2, 1, 0, 2, 1, ... characters, so a text
    // ending in three dots shows one, two and three dots in turn.
    private void AnimateDots(float frameTime)
    {
        if (!needAnimation)
            return;
        deltaTime += frameTime;
        if (deltaTime <= animationGapTime)
            return;
        if (txt_processDes != null)
            txt_processDes.text = defautText[..Math.Max(0, defautText.Length - order)];
        deltaTime = 0;
        order--;
        if (order < 0)
            order = 2;
    }

    private void ShowBar() => slider_process?.gameObject.SetActive(true);

    private void ShowDialog(string title, string text, Action? cb, bool withCancel)
    {
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(text);
        btn_cancel?.onClick.RemoveAllListeners();
        btn_confirm?.onClick.RemoveAllListeners();
        btn_cancel?.gameObject.SetActive(withCancel);
        // A lone confirm button sits in the middle; beside cancel it mirrors cancel's place.
        if (btn_confirm?.transform is RectTransform confirm && btn_cancel?.transform is RectTransform cancel)
            confirm.anchoredPosition = new Engine.Mathematics.Vector2(withCancel ? -cancel.anchoredPosition.x : 0f, confirm.anchoredPosition.y);
        btn_confirm?.onClick.AddListener(() =>
        {
            cb?.Invoke();
            commonDialogObj?.SetActive(false);
        });
        if (mtxt_dialogTitle != null)
            mtxt_dialogTitle.text = title;
        if (mtxt_content != null)
            mtxt_content.text = text;
        commonDialogObj?.SetActive(true);
    }

    // Shown, not parsed: in the device's culture, like the byte sizes beside it.
    private static string Percent(float value, string format) =>
        (value * 100f).ToString(format, CultureInfo.CurrentCulture) + "%";

    // The dialog's texts come from the framework's localisation; before the framework is up
    // (a test, an early failure) the same tables answer through the localiser.
    internal static string Localize(string key, params object?[] args) =>
        GameEntry.Localization is { } localization
            ? localization.GetString(key, args)
            : Localizer.Format(key, Localizer.GetTranslation(key), args);

    private sealed class State
    {
        public bool isFirstLaunch = true;
    }
}
