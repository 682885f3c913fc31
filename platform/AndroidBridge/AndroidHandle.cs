namespace AndroidBridge;

/// <summary>A runtime's reference to one Android class or object. Opaque to callers; each runtime
/// makes its own.</summary>
public abstract class AndroidHandle
{
    /// <summary>The Android class name of what the handle refers to.</summary>
    public abstract string ClassName { get; }
}
