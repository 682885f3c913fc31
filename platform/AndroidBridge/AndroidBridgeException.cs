namespace AndroidBridge;

/// <summary>A failure of the bridge: a class, field or method that cannot be reached, a call
/// that failed on the Android side, a value of another type than asked for.</summary>
public sealed class AndroidBridgeException : Exception
{
    public AndroidBridgeException()
    {
    }

    public AndroidBridgeException(string message)
        : base(message)
    {
    }

    public AndroidBridgeException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
