namespace ChannelSdk;

/// <summary>
/// A channel SDK whose answers a test sets beforehand. Every operation is recorded in
/// <see cref="calls"/> by its name; answers arrive as messages on the next frame.
/// </summary>
public sealed class ScriptedChannelSdk : MessageChannelSdk
{
    public PrivacyAnswer privacyAnswer { get; set; } = PrivacyAnswer.Agree;

    /// <summary>Null: initialisation succeeds; otherwise it fails with this text.</summary>
    public string? initError { get; set; }

    /// <summary>Null: login succeeds as <see cref="user"/>; otherwise it fails with this text.</summary>
    public string? loginError { get; set; }

    public ChannelUser user { get; set; } = new("10001", "tester", "token-10001", "ok");

    public PayOutcome payOutcome { get; set; } = PayOutcome.Success;

    public string parentChannelType { get; set; } = "";

    public string functionResult { get; set; } = "";

    /// <summary>The operations called so far, in order.</summary>
    public List<string> calls { get; } = [];

    public override void ShowPrivacy()
    {
        calls.Add(nameof(ShowPrivacy));
        if (privacyAnswer == PrivacyAnswer.Agree)
            Send(ChannelMessages.PrivaceAgree);
        else if (privacyAnswer == PrivacyAnswer.Refuse)
            Send(ChannelMessages.PrivaceRefuse);
    }

    public override void Init()
    {
        calls.Add(nameof(Init));
        if (initError is null)
            Send(ChannelMessages.InitSuccess);
        else
            Send(ChannelMessages.InitFailed, new ChannelError(initError));
    }

    public override void Login()
    {
        calls.Add(nameof(Login));
        if (loginError is null)
            Send(ChannelMessages.LoginSuccess, user);
        else
            Send(ChannelMessages.LoginFailed, new ChannelError(loginError));
    }

    public override void Logout()
    {
        calls.Add(nameof(Logout));
        Send(ChannelMessages.LogoutSuccess);
    }

    public override void Pay(ChannelOrder order)
    {
        ArgumentNullException.ThrowIfNull(order);
        calls.Add(nameof(Pay));
        var result = new ChannelPayResult("order-" + order.GameOrderId, order.GameOrderId, order.ExtraParam);
        Send(payOutcome switch
        {
            PayOutcome.Success => ChannelMessages.PaySuccess,
            PayOutcome.Failed => ChannelMessages.PayFailed,
            _ => ChannelMessages.PayCancel,
        }, result);
    }

    public override void Exit()
    {
        calls.Add(nameof(Exit));
        Send(ChannelMessages.ExitSuccess);
    }

    public override void ExitGame() => calls.Add(nameof(ExitGame));

    public override string CallFunctionWithResult(int functionType)
    {
        calls.Add(nameof(CallFunctionWithResult));
        return functionResult;
    }

    public override string GetParentChannelType()
    {
        calls.Add(nameof(GetParentChannelType));
        return parentChannelType;
    }
}
