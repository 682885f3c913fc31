using System.Runtime.CompilerServices;
using Engine.Threading;

namespace Content;

/// <summary>
/// Awaiting this always continues through the main-thread queue, on the next drain, whatever
/// thread awaits it and whatever synchronization context is current: content operations never
/// complete inside the call that started them and never off the main thread.
/// </summary>
internal readonly struct MainThreadHop : INotifyCompletion
{
    public static MainThreadHop Next => default;

    public bool IsCompleted => false;

    public MainThreadHop GetAwaiter() => this;

    public void OnCompleted(Action continuation) => MainThread.Post(continuation);

    public void GetResult()
    {
    }
}
