using Engine.Frames;

namespace ChannelSdk;

/// <summary>The SDK the client talks to: the desktop stand-in unless a host or a test sets another;
/// each run starts with its own. Main thread.</summary>
public static class ChannelSdkProvider
{
    private static readonly RuntimeSlot<State> Run = new();

    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static IChannelSdk Current
    {
        get => Run.Value.Sdk ??= new DesktopChannelSdk();
        set => Run.Value.Sdk = value;
    }

    private sealed class State
    {
        public IChannelSdk? Sdk;
    }
}
