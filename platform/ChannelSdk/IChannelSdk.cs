namespace ChannelSdk;

/// <summary>
/// The channel login and payment SDK as the client reaches it. Every operation returns at once;
/// its answer comes on a later frame as a named message (<see cref="ChannelMessages"/>) sent to
/// the object of the registered listener, on the main thread. Call it on the main thread.
/// </summary>
public interface IChannelSdk
{
    /// <summary>Makes the listener's scene object, found by its name, the receiver of every message.</summary>
    void SetListener(ChannelListener listener);

    /// <summary>Shows the privacy dialog; answers "onPrivaceAgree" or "onPrivaceRefuse".</summary>
    void ShowPrivacy();

    /// <summary>Starts the SDK; answers "onInitSuccess" or "onInitFailed".</summary>
    void Init();

    /// <summary>Answers "onLoginSuccess" or "onLoginFailed".</summary>
    void Login();

    /// <summary>Answers "onLogoutSuccess".</summary>
    void Logout();

    /// <summary>Answers "onPaySuccess", "onPayFailed" or "onPayCancel".</summary>
    void Pay(ChannelOrder order);

    /// <summary>Runs the SDK's exit step; answers "onExitSuccess" when the player confirms.</summary>
    void Exit();

    /// <summary>Ends the game; no answer.</summary>
    void ExitGame();

    /// <summary>The SDK's answer to a function query by function type (0: undefined).</summary>
    string CallFunctionWithResult(int functionType);

    /// <summary>The parent channel: a text holding a numeric channel code, or empty.</summary>
    string GetParentChannelType();
}
