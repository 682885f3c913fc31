/*
 * Fixes the texts by which SDK answers reach a listener: MessageChannelSdk queues one and later
 * hands it to SendMessage on the receiving object.
 */
namespace ChannelSdk;

/// <summary>The names of the SDK's callback messages; a listener's methods carry the same names.</summary>
public static class ChannelMessages
{
    public const string InitSuccess = "onInitSuccess";
    public const string InitFailed = "onInitFailed";
    public const string LoginSuccess = "onLoginSuccess";
    public const string SwitchAccountSuccess = "onSwitchAccountSuccess";
    public const string LoginFailed = "onLoginFailed";
    public const string LogoutSuccess = "onLogoutSuccess";
    public const string Succeed = "onSucceed";
    public const string Failed = "onFailed";
    public const string PaySuccess = "onPaySuccess";
    public const string PayFailed = "onPayFailed";
    public const string PayCancel = "onPayCancel";
    public const string ExitSuccess = "onExitSuccess";
    /// <summary>
    /// The spelling must stay equal to the method name in ChannelListener; changing only one of the
    /// two would break the match.
    /// </summary>
    public const string PrivaceAgree = "onPrivaceAgree";
    public const string PrivaceRefuse = "onPrivaceRefuse";
    public const string CallbackSuccess = "onCallbackSuccess";
    public const string CallbackFaild = "onCallbackFaild";
}
