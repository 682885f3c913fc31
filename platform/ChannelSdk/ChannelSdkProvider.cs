namespace ChannelSdk;

/// <summary>The SDK the client talks to: the desktop stand-in unless a host or a test sets another.
/// Main thread.</summary>
public static class ChannelSdkProvider
{
    private static IChannelSdk? sdk;

    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static IChannelSdk current
    {
        get => sdk ??= new DesktopChannelSdk();
        set => sdk = value;
    }
}
