using System.Runtime.ExceptionServices;
using Engine.Networking;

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
        return FrameLoop.Send(request);
    }

    public static HttpRequest PostJson(string url, string json)
    {
        var request = HttpRequest.Post(url, json, "application/json");
        request.timeout = 5;
        request.SetRequestHeader("Accept", "application/json");
        return FrameLoop.Send(request);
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
        FrameLoop.DrainUntil(() => Volatile.Read(ref done), seconds);
        if (failure is not null)
            ExceptionDispatchInfo.Throw(failure);
        return value!;
    }

    public static void Run(Func<Task> flow, double seconds = 20) => Run(async () =>
    {
        await flow();
        return true;
    }, seconds);
}
