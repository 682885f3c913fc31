using Engine.Frames;

namespace AndroidBridge;

/// <summary>The bridge the client talks through: the desktop behaviour unless a host or a test sets
/// another; each run starts with its own. Any thread.</summary>
public static class AndroidBridgeProvider
{
    private static readonly RuntimeSlot<State> Run = new();

    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static IAndroidRuntime Current
    {
        get
        {
            var state = Run.Value;
            return Volatile.Read(ref state.Runtime) ?? Interlocked.CompareExchange(ref state.Runtime, new DesktopAndroidRuntime(), null) ?? state.Runtime;
        }
        set => Volatile.Write(ref Run.Value.Runtime, value);
    }

    private sealed class State
    {
        public IAndroidRuntime? Runtime;
    }
}
