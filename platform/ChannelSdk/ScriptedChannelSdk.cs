namespace ChannelSdk;

/// <summary>
/// A channel SDK whose answers a test sets beforehand. Every operation is recorded in
/// <see cref="Calls"/> by its name; answers arrive as messages on the next frame.
/// </summary>
public sealed class ScriptedChannelSdk : MessageChannelSdk
{
    public PrivacyAnswer PrivacyAnswer { get; set; } = PrivacyAnswer.Agree;

    /// <summary>Null: initialisation succeeds; otherwise it fails with this text.</summary>
    public string? InitError { get; set; }

    /// <summary>Null: login succeeds as <see cref="User"/>; otherwise it fails with this text.</summary>
    public string? LoginError { get; set; }

    public ChannelUser User { get; set; } = new("10001", "tester", "token-10001", "ok");

    public PayOutcome PayOutcome { get; set; } = PayOutcome.Success;

    public string ParentChannelType { get; set; } = "";

    public string FunctionResult { get; set; } = "";

    /// <summary>The operations called so far, in order.</summary>
    public List<string> Calls { get; } = [];

    public override void ShowPrivacy()
    {
        Calls.Add(nameof(ShowPrivacy));
        if (PrivacyAnswer == PrivacyAnswer.Agree)
            Send(ChannelMessages.PrivaceAgree);
        else if (PrivacyAnswer == PrivacyAnswer.Refuse)
            Send(ChannelMessages.PrivaceRefuse);
    }

    public override void Init()
    {
        Calls.Add(nameof(Init));
        if (InitError is null)
            Send(ChannelMessages.InitSuccess);
        else
            Send(ChannelMessages.InitFailed, new ChannelError(InitError));
    }

    public override void Login()
    {
        Calls.Add(nameof(Login));
        if (LoginError is null)
            Send(ChannelMessages.LoginSuccess, User);
        else
            Send(ChannelMessages.LoginFailed, new ChannelError(LoginError));
    }

    public override void Logout()
    {
        Calls.Add(nameof(Logout));
        Send(ChannelMessages.LogoutSuccess);
    }

    public override void Pay(ChannelOrder order)
    {
        ArgumentNullException.ThrowIfNull(order);
        Calls.Add(nameof(Pay));
        var result = new ChannelPayResult("order-" + order.GameOrderId, order.GameOrderId, order.ExtraParam);
        Send(PayOutcome switch
        {
            PayOutcome.Success => ChannelMessages.PaySuccess,
            PayOutcome.Failed => ChannelMessages.PayFailed,
            _ => ChannelMessages.PayCancel,
        }, result);
    }

    public override void Exit()
    {
        Calls.Add(nameof(Exit));
        Send(ChannelMessages.ExitSuccess);
    }

    public override void ExitGame() => Calls.Add(nameof(ExitGame));

    public override string CallFunctionWithResult(int functionType)
    {
        Calls.Add(nameof(CallFunctionWithResult));
        return FunctionResult;
    }

    public override string GetParentChannelType()
    {
        Calls.Add(nameof(GetParentChannelType));
        return ParentChannelType;
    }
}
