namespace AndroidBridge;

/// <summary>
/// What the bridge needs of the platform. Values cross it as null, booleans, numbers, texts,
/// byte arrays or <see cref="AndroidHandle"/>s for objects. Every failure is an
/// <see cref="AndroidBridgeException"/>. A thread other than the main one calls
/// <see cref="AttachCurrentThread"/> before its first call and <see cref="DetachCurrentThread"/>
/// when it is done.
/// </summary>
public interface IAndroidRuntime
{
    /// <summary>False on every platform but Android: nothing can be reached then.</summary>
    bool IsAndroid { get; }

    AndroidHandle FindClass(string className);

    object? GetStatic(AndroidHandle type, string field);

    object? CallStatic(AndroidHandle type, string method, object?[] args);

    AndroidHandle Construct(string className, object?[] args);

    object? Call(AndroidHandle target, string method, object?[] args);

    /// <summary>Lets the platform free what the handle holds. Releasing twice does nothing.</summary>
    void Release(AndroidHandle handle);

    void AttachCurrentThread();

    void DetachCurrentThread();
}
