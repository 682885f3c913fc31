using System.Diagnostics;
using Engine.Threading;

namespace Engine.Networking.Tests;

/// <summary>
/// Stands in for the frame loop: drains the main-thread queue until a condition holds. The short
/// sleeps between drains wait for the network, not for the engine.
/// </summary>
internal static class Frames
{
    public static void Until(Func<bool> condition, double seconds = 10)
    {
        var errors = new List<Exception>();
        var deadline = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        while (true)
        {
            MainThread.Drain(errors.Add);
            if (errors.Count > 0)
                throw new AggregateException(errors);
            if (condition())
                return;
            if (Stopwatch.GetTimestamp() > deadline)
                throw new TimeoutException($"not reached within {seconds} s");
            Thread.Sleep(1);
        }
    }

    public static HttpRequest Send(HttpRequest request, double seconds = 10)
    {
        var operation = request.SendRequest();
        Until(() => operation.isDone, seconds);
        return request;
    }

    /// <summary>Waits for something the network does, without draining the queue.</summary>
    public static void WaitOffMainThread(Func<bool> condition, double seconds = 10)
    {
        var deadline = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        while (!condition())
        {
            if (Stopwatch.GetTimestamp() > deadline)
                throw new TimeoutException($"not reached within {seconds} s");
            Thread.Sleep(1);
        }
    }
}
