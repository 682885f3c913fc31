using System.Diagnostics;
using System.Runtime.ExceptionServices;
using Engine.Networking;
using Engine.Threading;

namespace LocalServices.Tests;

/// <summary>
/// The engine's request client as the game drives it: sent on the bound main thread, finished by
/// draining the main-thread queue. Between drains the loop yields briefly to the network.
/// </summary>
internal static class EngineClient
{
    public static HttpRequest Get(string url, int timeoutSeconds = 5)
    {
        var request = HttpRequest.Get(url);
        request.timeout = timeoutSeconds;
        return Send(request);
    }

    public static HttpRequest PostJson(string url, string json)
    {
        var request = HttpRequest.Post(url, json, "application/json");
        request.timeout = 5;
        request.SetRequestHeader("Accept", "application/json");
        return Send(request);
    }

    /// <summary>
    /// Runs an asynchronous start or stop on the main thread, as the frame loop would: its
    /// continuations arrive through the main-thread queue, which is drained until it is done.
    /// </summary>
    public static T Run<T>(Func<Task<T>> flow, double seconds = 20)
    {
        T? value = default;
        Exception? failure = null;
        var done = false;
        async Task Flow()
        {
            try
            {
                value = await flow();
            }
            catch (Exception e)
            {
                failure = e;
            }
            finally
            {
                Volatile.Write(ref done, true);
            }
        }

        _ = Flow();
        Until(() => Volatile.Read(ref done), seconds);
        if (failure is not null)
            ExceptionDispatchInfo.Throw(failure);
        return value!;
    }

    public static void Run(Func<Task> flow, double seconds = 20) => Run(async () =>
    {
        await flow();
        return true;
    }, seconds);

    /// <summary>Sends <paramref name="request"/> and pumps the queue until it ends; <paramref name="onFrame"/> sees it between drains.</summary>
    public static HttpRequest Send(HttpRequest request, Action<HttpRequest>? onFrame = null, double seconds = 20)
    {
        var operation = request.SendRequest();
        Until(() => operation.isDone, seconds, () => onFrame?.Invoke(request), request.url);
        return request;
    }

    /// <summary>Drains the main-thread queue until <paramref name="done"/> holds.</summary>
    public static void Until(Func<bool> done, double seconds = 20, Action? onFrame = null, string what = "the flow")
    {
        var errors = new List<Exception>();
        var deadline = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        while (true)
        {
            MainThread.Drain(errors.Add);
            if (errors.Count > 0)
                throw new AggregateException(errors);
            if (done())
                return;
            onFrame?.Invoke();
            if (Stopwatch.GetTimestamp() > deadline)
                throw new TimeoutException($"{what} did not end within {seconds} s");
            Thread.Sleep(1);
        }
    }
}
