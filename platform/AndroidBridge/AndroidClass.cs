namespace AndroidBridge;

/// <summary>
/// A handle to an Android class: its static fields and methods. Release it (dispose) once done;
/// the platform keeps the class reachable until then. Any thread that the runtime has attached.
/// </summary>
public sealed class AndroidClass : IDisposable
{
    private readonly IAndroidRuntime runtime;
    private readonly AndroidHandle handle;
    private bool released;

    /// <summary>Looks the class up through <see cref="AndroidBridgeProvider.Current"/>; fails with an
    /// <see cref="AndroidBridgeException"/> when it cannot be reached.</summary>
    public AndroidClass(string className)
        : this(AndroidBridgeProvider.Current, className)
    {
    }

    public AndroidClass(IAndroidRuntime runtime, string className)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentException.ThrowIfNullOrEmpty(className);
        this.runtime = runtime;
        handle = runtime.FindClass(className);
    }

    public string ClassName => handle.ClassName;

    public T? GetStatic<T>(string field)
    {
        ObjectDisposedException.ThrowIf(released, this);
        return AndroidValues.Result<T>(runtime.GetStatic(handle, field), runtime, ClassName + "." + field);
    }

    public T? CallStatic<T>(string method, params object?[] args)
    {
        ObjectDisposedException.ThrowIf(released, this);
        return AndroidValues.Result<T>(runtime.CallStatic(handle, method, AndroidValues.Arguments(args)), runtime, ClassName + "." + method);
    }

    public void CallStatic(string method, params object?[] args)
    {
        ObjectDisposedException.ThrowIf(released, this);
        if (runtime.CallStatic(handle, method, AndroidValues.Arguments(args)) is AndroidHandle result)
            runtime.Release(result);
    }

    public void Dispose()
    {
        if (released)
            return;
        released = true;
        runtime.Release(handle);
    }
}
