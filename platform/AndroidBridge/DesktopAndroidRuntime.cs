namespace AndroidBridge;

/// <summary>
/// The desktop's answer: not Android. Every class and constructor lookup fails with an
/// <see cref="AndroidBridgeException"/> naming the class, as a missing class does on a device;
/// attaching a thread is harmless and does nothing.
/// </summary>
public sealed class DesktopAndroidRuntime : IAndroidRuntime
{
    public bool IsAndroid => false;

    public AndroidHandle FindClass(string className) => throw NotAndroid(className);

    public object? GetStatic(AndroidHandle type, string field) => throw NotAndroid(type.ClassName);

    public object? CallStatic(AndroidHandle type, string method, object?[] args) => throw NotAndroid(type.ClassName);

    public AndroidHandle Construct(string className, object?[] args) => throw NotAndroid(className);

    public object? Call(AndroidHandle target, string method, object?[] args) => throw NotAndroid(target.ClassName);

    public void Release(AndroidHandle handle)
    {
    }

    public void AttachCurrentThread()
    {
    }

    public void DetachCurrentThread()
    {
    }

    private static AndroidBridgeException NotAndroid(string className) =>
        new("Android classes are not available on this platform: " + className);
}
