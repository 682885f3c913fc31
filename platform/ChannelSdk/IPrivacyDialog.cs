namespace ChannelSdk;

/// <summary>
/// Draws the privacy dialog of the desktop stand-in. The window layer implements it; it calls
/// <c>answer</c> once, on the main thread, with true when the player agrees.
/// </summary>
public interface IPrivacyDialog
{
    void Show(Action<bool> answer);
}
