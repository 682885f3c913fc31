using Engine.Device;
using Engine.Logging;

namespace ChannelSdk;

/// <summary>
/// The channel SDK on the desktop, where there is no channel: initialisation succeeds, login
/// gives a local player, payments are cancelled, exiting quits the application. The privacy
/// dialog is drawn by <see cref="PrivacyDialog"/>; without one it is answered "agree" only when
/// <see cref="AutoAgreeVariable"/> is "1", and otherwise stays open.
/// </summary>
public sealed class DesktopChannelSdk : MessageChannelSdk
{
    /// <summary>Environment variable that, set to "1", agrees to the privacy dialog unseen.</summary>
    public const string AutoAgreeVariable = "CLIENT_PRIVACY_AUTO_AGREE";

    private bool dialogOpen;

    /// <summary>The window's dialog; set by the desktop layer on the main thread.</summary>
    public IPrivacyDialog? PrivacyDialog { get; set; }

    public override void ShowPrivacy()
    {
        if (PrivacyDialog is { } dialog)
        {
            if (dialogOpen)
                return;
            dialogOpen = true;
            dialog.Show(agreed =>
            {
                dialogOpen = false;
                Send(agreed ? ChannelMessages.PrivaceAgree : ChannelMessages.PrivaceRefuse);
            });
            return;
        }
        if (Environment.GetEnvironmentVariable(AutoAgreeVariable) == "1")
        {
            Send(ChannelMessages.PrivaceAgree);
            return;
        }
        Log.Warning("No privacy dialog can be drawn; the start waits for consent (" + AutoAgreeVariable + "=1 agrees unseen).");
    }

    public override void Init() => Send(ChannelMessages.InitSuccess);

    public override void Login()
    {
        var id = SystemInfo.deviceUniqueIdentifier;
        Send(ChannelMessages.LoginSuccess, new ChannelUser(id, Environment.UserName, Guid.NewGuid().ToString("N"), "desktop"));
    }

    public override void Logout() => Send(ChannelMessages.LogoutSuccess);

    public override void Pay(ChannelOrder order)
    {
        ArgumentNullException.ThrowIfNull(order);
        Send(ChannelMessages.PayCancel, new ChannelPayResult("", order.GameOrderId, order.ExtraParam));
    }

    public override void Exit() => Send(ChannelMessages.ExitSuccess);

    public override void ExitGame() => Application.Quit();

    public override string CallFunctionWithResult(int functionType) => "";

    public override string GetParentChannelType() => "";
}
