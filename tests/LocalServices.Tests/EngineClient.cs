using System.Diagnostics;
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

    /// <summary>Sends <paramref name="request"/> and pumps the queue until it ends; <paramref name="onFrame"/> sees it between drains.</summary>
    public static HttpRequest Send(HttpRequest request, Action<HttpRequest>? onFrame = null, double seconds = 20)
    {
        var operation = request.SendRequest();
        var errors = new List<Exception>();
        var deadline = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        while (true)
        {
            MainThread.Drain(errors.Add);
            if (errors.Count > 0)
                throw new AggregateException(errors);
            if (operation.isDone)
                return request;
            onFrame?.Invoke(request);
            if (Stopwatch.GetTimestamp() > deadline)
                throw new TimeoutException($"{request.url} did not end within {seconds} s");
            Thread.Sleep(1);
        }
    }
}
