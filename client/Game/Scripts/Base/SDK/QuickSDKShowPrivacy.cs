using ChannelSdk;
using Engine;
using Engine.Device;
using Engine.Frames;
using Engine.Logging;
using Engine.Storage;

/// <summary>
/// The start-up's listener of the channel SDK: runs the privacy consent of the first scene and
/// the SDK's initialisation in the launch procedure, and logs every other callback. The SDK finds
/// it by its object's name, "QuickSDKShowPrivacy". Main thread.
/// </summary>
public sealed class QuickSDKShowPrivacy : ChannelListener
{
    /// <summary>The name of the listener's object, as the SDK addresses it.</summary>
    public const string ObjectName = "QuickSDKShowPrivacy";

    /// <summary>The stored preference that holds 1 once the player has agreed.</summary>
    public const string HasShowPrivaceKey = "HasShowPrivace";

    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>The SDK reported a successful initialisation.</summary>
    public static bool IsInited
    {
        get => Run.Value.IsInited;
        set => Run.Value.IsInited = value;
    }

    private static QuickSDKShowPrivacy? _instance
    {
        get => Run.Value._instance;
        set => Run.Value._instance = value;
    }

    public bool hasShowPrivace;

    public Action? OnPrivaceAgreeCallback;


    /// <summary>The live listener; a new object (not kept across scene loads) when there is none.</summary>
    public static QuickSDKShowPrivacy Instance
    {
        get
        {
            if (_instance == null)
                _instance = new SceneObject(ObjectName).AddComponent<QuickSDKShowPrivacy>();
            return _instance;
        }
    }

    /// <summary>Runs <paramref name="onPrivaceAgreeCallback"/> at once when the player agreed at an
    /// earlier start; otherwise asks the SDK for its dialog, whose answer arrives as a callback.</summary>
    public void ShowPrivacy(Action? onPrivaceAgreeCallback)
    {
        OnPrivaceAgreeCallback = onPrivaceAgreeCallback;
        hasShowPrivace = Preferences.GetInt(HasShowPrivaceKey, 0) == 1;
        if (hasShowPrivace)
            OnPrivaceAgreeCallback?.Invoke();
        else
            ChannelSdkProvider.Current.ShowPrivacy();
    }

    public void Init() => ChannelSdkProvider.Current.Init();

    public void showLog(string title, string message) => Log.Info("title: " + title + ", message: " + message);

    protected override void Awake() => ChannelSdkProvider.Current.SetListener(this);

    protected override void OnDestroy()
    {
        // A listener that is going away must not forget a newer one.
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    public override void onInitSuccess()
    {
        showLog(nameof(onInitSuccess), "");
        IsInited = true;
        // The object goes at the end of the frame; the next access must already make a new one.
        _instance = null;
        EngineObject.Destroy(gameObject);
    }

    public override void onInitFailed(ChannelError error)
    {
        showLog(nameof(onInitFailed), "msg: " + error.Message);
        IsInited = false;
    }

    public override void onLoginSuccess(ChannelUser user)
    {
        showLog(nameof(onLoginSuccess), UserText(user));
        var result = ChannelSdkProvider.Current.CallFunctionWithResult(0);
        Log.Info("callFunctionWithResult is " + result);
    }

    public override void onSwitchAccountSuccess(ChannelUser user) => showLog(nameof(onSwitchAccountSuccess), UserText(user));

    public override void onLoginFailed(ChannelError error) => showLog(nameof(onLoginFailed), "msg: " + error.Message);

    public override void onLogoutSuccess() => showLog(nameof(onLogoutSuccess), "");

    public override void onSucceed(string text) => showLog(nameof(onSucceed), text);

    public override void onFailed(string text) => showLog(nameof(onFailed), "msg: " + text);

    public override void onPaySuccess(ChannelPayResult result) => showLog(nameof(onPaySuccess), PayText(result));

    public override void onPayFailed(ChannelPayResult result) => showLog(nameof(onPayFailed), PayText(result));

    public override void onPayCancel(ChannelPayResult result) => showLog(nameof(onPayCancel), PayText(result));

    public override void onExitSuccess()
    {
        showLog(nameof(onExitSuccess), "");
        ChannelSdkProvider.Current.ExitGame();
    }

    /// <summary>Stores the consent and saves the preferences at once, then continues the start.</summary>
    public override void onPrivaceAgree()
    {
        showLog(nameof(onPrivaceAgree), "");
        hasShowPrivace = true;
        Preferences.SetInt(HasShowPrivaceKey, 1);
        Preferences.Save();
        OnPrivaceAgreeCallback?.Invoke();
    }

    /// <summary>Stores nothing, so the dialog comes back at the next start, and quits.</summary>
    public override void onPrivaceRefuse()
    {
        showLog(nameof(onPrivaceRefuse), nameof(onPrivaceRefuse));
        Application.Quit();
    }

    public override void onCallbackSuccess(string text) => showLog(nameof(onCallbackSuccess), text);

    public override void onCallbackFaild(string text) => showLog(nameof(onCallbackFaild), text);

    private static string UserText(ChannelUser user) =>
        "uid: " + user.UserId + " ,username: " + user.UserName + ", msg: " + user.Message;

    private static string PayText(ChannelPayResult result) =>
        "orderId: " + result.OrderId + ", cpOrderId: " + result.GameOrderId + " ,extraParam" + result.ExtraParam;

    private sealed class State
    {
        public bool IsInited;
        public QuickSDKShowPrivacy? _instance;
    }
}
