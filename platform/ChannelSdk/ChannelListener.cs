using Engine;

namespace ChannelSdk;

/// <summary>
/// The receiver of the SDK's messages: a script component whose methods are named after the
/// messages. The SDK finds it by the name of its scene object. Called on the main thread.
/// </summary>
public abstract class ChannelListener : ScriptBehaviour
{
    public abstract void onInitSuccess();

    public abstract void onInitFailed(ChannelError error);

    public abstract void onLoginSuccess(ChannelUser user);

    public abstract void onSwitchAccountSuccess(ChannelUser user);

    public abstract void onLoginFailed(ChannelError error);

    public abstract void onLogoutSuccess();

    public abstract void onSucceed(string text);

    public abstract void onFailed(string text);

    public abstract void onPaySuccess(ChannelPayResult result);

    public abstract void onPayFailed(ChannelPayResult result);

    public abstract void onPayCancel(ChannelPayResult result);

    public abstract void onExitSuccess();

    public abstract void onPrivaceAgree();

    public abstract void onPrivaceRefuse();

    public abstract void onCallbackSuccess(string text);

    public abstract void onCallbackFaild(string text);
}
