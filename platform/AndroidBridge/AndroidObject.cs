namespace AndroidBridge;

/// <summary>
/// A handle to an Android object: its methods and fields. Every object obtained from the bridge
/// is released (disposed) by whoever obtained it. Any thread that the runtime has attached.
/// </summary>
public sealed class AndroidObject : IDisposable
{
    private readonly IAndroidRuntime runtime;
    private bool released;

    /// <summary>Constructs an object of <paramref name="className"/> through
    /// <see cref="AndroidBridgeProvider.Current"/>.</summary>
    public AndroidObject(string className, params object?[] args)
        : this(AndroidBridgeProvider.Current, className, args)
    {
    }

    public AndroidObject(IAndroidRuntime runtime, string className, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentException.ThrowIfNullOrEmpty(className);
        this.runtime = runtime;
        Handle = runtime.Construct(className, AndroidValues.Arguments(args));
    }

    internal AndroidObject(IAndroidRuntime runtime, AndroidHandle handle)
    {
        this.runtime = runtime;
        Handle = handle;
    }

    public string ClassName => Handle.ClassName;

    internal AndroidHandle Handle { get; }

    public T? Call<T>(string method, params object?[] args)
    {
        ObjectDisposedException.ThrowIf(released, this);
        return AndroidValues.Result<T>(runtime.Call(Handle, method, AndroidValues.Arguments(args)), runtime, ClassName + "." + method);
    }

    public void Call(string method, params object?[] args)
    {
        ObjectDisposedException.ThrowIf(released, this);
        if (runtime.Call(Handle, method, AndroidValues.Arguments(args)) is AndroidHandle result)
            runtime.Release(result);
    }

    public void Dispose()
    {
        if (released)
            return;
        released = true;
        runtime.Release(Handle);
    }
}
