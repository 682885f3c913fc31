using System.Diagnostics;
using Engine.Frames;
using Engine.Networking;
using Engine.Threading;

namespace Tests.Shared;

/// <summary>How the loop waits between two frames for work that happens elsewhere.</summary>
public enum FramePause
{
    /// <summary>
    /// Waits up to 5 ms for the pool to post a completion: the next frame comes as soon as there
    /// is something to run.
    /// </summary>
    UntilPosted,

    /// <summary>
    /// Sleeps a millisecond: frames, and the clock they advance, go on at a steady pace while a
    /// peer on the other end of a socket answers.
    /// </summary>
    Sleep,
}

/// <summary>
/// Stands in for the frame loop in tests that wait for the network or the thread pool: it drains
/// the main-thread queue, or runs a host's frames, until a condition holds. The short pauses
/// between frames wait for that work, not for the engine.
/// </summary>
public static class FrameLoop
{
    /// <summary>
    /// Drains the main-thread queue until <paramref name="done"/> holds; an exception from a
    /// drained callback ends the wait. <paramref name="onFrame"/> runs after each drain that did
    /// not end it.
    /// </summary>
    public static void DrainUntil(Func<bool> done, double seconds = 20, Action? onFrame = null, string what = "the flow")
    {
        var errors = new List<Exception>();
        var deadline = Deadline(seconds);
        while (true)
        {
            MainThread.Drain(errors.Add);
            if (errors.Count > 0)
                throw new AggregateException(errors);
            if (done())
                return;
            onFrame?.Invoke();
            ThrowWhenPast(deadline, what, seconds);
            Thread.Sleep(1);
        }
    }

    /// <summary>Sends <paramref name="request"/> and drains the queue until it ends; <paramref name="onFrame"/> sees it between drains.</summary>
    public static HttpRequest Send(HttpRequest request, Action<HttpRequest>? onFrame = null, double seconds = 20)
    {
        var operation = request.SendRequest();
        DrainUntil(() => operation.isDone, seconds, () => onFrame?.Invoke(request), request.url);
        return request;
    }

    /// <summary>Runs <paramref name="host"/>'s frames until <paramref name="done"/> holds, which it asks before each frame.</summary>
    public static void RunUntil(HeadlessHost host, Func<bool> done, double seconds = 20, FramePause pause = FramePause.UntilPosted, string what = "the frames")
    {
        var deadline = Deadline(seconds);
        while (!done())
        {
            ThrowWhenPast(deadline, what, seconds);
            host.Frame();
            if (pause == FramePause.Sleep)
                Thread.Sleep(1);
            else
                SpinWait.SpinUntil(() => MainThread.Pending > 0, 5);
        }
    }

    /// <summary>Waits for something the network does, without draining the queue.</summary>
    public static void WaitOffMainThread(Func<bool> condition, double seconds = 10)
    {
        var deadline = Deadline(seconds);
        while (!condition())
        {
            ThrowWhenPast(deadline, "the network", seconds);
            Thread.Sleep(1);
        }
    }

    private static long Deadline(double seconds) => Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);

    private static void ThrowWhenPast(long deadline, string what, double seconds)
    {
        if (Stopwatch.GetTimestamp() > deadline)
            throw new TimeoutException($"{what} did not end within {seconds} s");
    }
}
