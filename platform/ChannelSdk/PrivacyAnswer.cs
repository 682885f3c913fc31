namespace ChannelSdk;

/// <summary>How a scripted privacy dialog answers.</summary>
public enum PrivacyAnswer
{
    /// <summary>The dialog stays open until the test answers through <see cref="MessageChannelSdk.Send"/>.</summary>
    Pending,
    Agree,
    Refuse,
}
