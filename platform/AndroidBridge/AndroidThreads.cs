namespace AndroidBridge;

/// <summary>
/// Attaches a thread other than the main one to the platform for as long as it makes calls.
/// Use as <c>using (AndroidThreads.Attach()) { ... }</c> on the thread itself.
/// </summary>
public static class AndroidThreads
{
    public static IDisposable Attach() => Attach(AndroidBridgeProvider.Current);

    public static IDisposable Attach(IAndroidRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.AttachCurrentThread();
        return new Attachment(runtime);
    }

    private sealed class Attachment(IAndroidRuntime runtime) : IDisposable
    {
        private int detached;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref detached, 1) == 0)
                runtime.DetachCurrentThread();
        }
    }
}
