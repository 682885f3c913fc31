using System.Collections;
using System.Net;
using Engine;
using Engine.Logging;
using Engine.Networking;
using Engine.Threading;
using TavPlugin.Data.Json;

namespace Game;

/// <summary>
/// JSON over HTTP with in-place retries, for the update flow and the game modules: a GET and a
/// POST as steps that the caller hosts on one of its components, a POST as a task, and an ICMP
/// ping. Main thread only; callbacks run on the main thread from the frame loop. No operation
/// throws for a network failure: it reaches the error callback after the retries.
/// </summary>
public static partial class NetTool
{
    /// <summary>Whether the information lines are written; error lines always are.</summary>
    public static bool showLog = true;

    /// <summary>
    /// A step that GETs <paramref name="url"/> and hands the reply text, unexamined, to
    /// <paramref name="onSuccess"/>; after the last failed attempt the error text goes to
    /// <paramref name="onError"/>. Exactly one callback runs. Nothing happens until the step first runs.
    /// </summary>
    public static IEnumerator SendGetRequestCoroutine(string url, Action<string>? onSuccess, Action<string>? onError, SendSetting? setting = null) =>
        SendCoroutine("GET", url, null, onSuccess, onError, setting);

    /// <summary>As <see cref="SendGetRequestCoroutine"/>, POSTing the UTF-8 bytes of <paramref name="json"/>.</summary>
    public static IEnumerator SendPostRequestCoroutine(string url, string json, Action<string>? onSuccess, Action<string>? onError, SendSetting? setting = null)
    {
        ArgumentNullException.ThrowIfNull(json);
        return SendCoroutine("POST", url, json, onSuccess, onError, setting);
    }

    /// <summary>
    /// POSTs <paramref name="json"/> and settles on the reply: a JSON object whose "code" reads as
    /// 0 (missing or not a number reads as 0) goes to <paramref name="onSuccess"/>; any other
    /// code, a reply that is not a JSON object, or the last failed attempt, to
    /// <paramref name="onError"/>. At most one callback runs. Starts at once, on the main thread,
    /// and continues there; cancellation aborts the request and ends the task cancelled without
    /// a callback.
    /// </summary>
    public static async Task SendPostRequestAsync(string url, string json, Action<JObject>? onSuccess, Action<string>? onError,
        SendSetting? setting = null, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(json);
        setting ??= new SendSetting();
        while (true)
        {
            cancellationToken.ThrowIfCancellationRequested();
            using var request = CreateRequest("POST", url, json, setting.timeout);
            await request.SendRequest().ToTask(cancellationToken);
            if (request.result != HttpResult.Success)
            {
                var error = ErrorText(request);
                Log.Error(error);
                if (Retry(setting))
                    continue;
                onError?.Invoke(error);
                return;
            }

            var text = request.downloadHandler?.text ?? string.Empty;
            if (JObject.OptParse(text, null) is not { } reply)
            {
                Log.Error("Json parse error: " + LogRedaction.Text(text));
                onError?.Invoke("Json parse error");
                return;
            }
            // No "code", or one that is not a number, reads as 0: such replies are successes.
            var code = reply["code"].OptInt();
            if (code != 0)
            {
                onError?.Invoke(string.Format(CultureInfo.InvariantCulture, "HttpPostError-> code:{0} url:{1}", code, url));
                return;
            }
            onSuccess?.Invoke(reply);
            Info(string.Format(CultureInfo.InvariantCulture, "HttpSuccess->url:{0} ret:{1} body:{2}",
                LogRedaction.Url(url), LogRedaction.Text(reply.ToString()), LogRedaction.Text(json)));
            return;
        }
    }

    /// <summary>
    /// A step that resolves <paramref name="host"/>, pings its first address and calls
    /// <paramref name="onSuccess"/> once an echo comes back, or <paramref name="onError"/> after
    /// the last attempt failed or outlived <see cref="SendSetting.timeout"/> seconds of game time.
    /// A host that does not resolve fails at once, without retries.
    /// </summary>
    public static IEnumerator PingHost(string host, Action? onSuccess, Action? onError, SendSetting? setting = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        setting ??= new SendSetting();
        // Resolved off the main thread: a slow resolver must not stall the frame.
        var lookup = new HostLookup(host);
        while (!lookup.isDone)
            yield return null;
        if (lookup.addresses is not { Length: > 0 } addresses)
        {
            Log.Error(lookup.failure?.ToString() ?? "No address found for " + host);
            onError?.Invoke();
            yield break;
        }

        var ping = new Ping(addresses[0].ToString());
        var start = Time.time;
        string? failure = null;
        while (!ping.isDone)
        {
            if (Time.time - start > setting.timeout)
            {
                failure = "Ping to " + host + " timed out";
                break;
            }
            yield return null;
        }
        if (failure is null && ping.time < 0)
            failure = "Ping to " + host + " failed";
        if (failure is null)
        {
            Info(string.Format(CultureInfo.InvariantCulture, "Ping to {0} successful, time: {1} ms", host, ping.time));
            onSuccess?.Invoke();
            yield break;
        }
        Log.Error(failure);
        if (Retry(setting))
        {
            yield return PingHost(host, onSuccess, onError, setting);
            yield break;
        }
        onError?.Invoke();
    }

    private static IEnumerator SendCoroutine(string method, string url, string? json, Action<string>? onSuccess, Action<string>? onError, SendSetting? setting)
    {
        ArgumentNullException.ThrowIfNull(url);
        Info("Http -> Url: " + LogRedaction.Url(url));
        setting ??= new SendSetting();
        using var request = CreateRequest(method, url, json, setting.timeout);
        yield return request.SendRequest();
        if (request.result == HttpResult.Success)
        {
            onSuccess?.Invoke(request.downloadHandler?.text ?? string.Empty);
            yield break;
        }
        var error = ErrorText(request);
        Log.Error("SendPostRequestCoroutine url " + LogRedaction.Url(url) + " error=" + error);
        if (Retry(setting))
        {
            // The retry is a step of its own; this one (and its request) lasts until it ends.
            yield return SendCoroutine(method, url, json, onSuccess, onError, setting);
            yield break;
        }
        onError?.Invoke(error);
    }

    private static HttpRequest CreateRequest(string method, string url, string? json, int timeout)
    {
        ArgumentNullException.ThrowIfNull(url);
        // The GET carries an empty body: the content type is a header of the body and would be
        // dropped without one, and both JSON headers go on every request.
        var request = json is null
            ? new HttpRequest(url, method, new DownloadHandlerBuffer(), new UploadHandlerRaw([]) { contentType = "application/json" })
            : HttpRequest.Post(url, json, "application/json");
        request.method = method;
        request.timeout = Math.Max(0, timeout);
        request.SetRequestHeader("Content-Type", "application/json");
        request.SetRequestHeader("Accept", "application/json");
        return request;
    }

    /// <summary>Counts a failed attempt; true when another one may start.</summary>
    private static bool Retry(SendSetting setting)
    {
        setting.Retry();
        if (setting.RetryCount > setting.maxRetryCount)
            return false;
        Info(string.Format(CultureInfo.InvariantCulture, "Retrying... Attempt {0}", setting.RetryCount));
        return true;
    }

    private static string ErrorText(HttpRequest request) => request.error ?? request.result.ToString();

    private static void Info(string line)
    {
        if (showLog)
            Log.Info(line);
    }

    /// <summary>A name resolution whose outcome lands on the main thread.</summary>
    private sealed class HostLookup
    {
        public HostLookup(string host) => _ = RunAsync(host);

        public bool isDone { get; private set; }

        public IPAddress[]? addresses { get; private set; }

        public Exception? failure { get; private set; }

        private async Task RunAsync(string host)
        {
            IPAddress[]? found = null;
            Exception? error = null;
            try
            {
                found = await Dns.GetHostAddressesAsync(host).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                error = e;
            }
            MainThread.Post(() =>
            {
                addresses = found;
                failure = error;
                isDone = true;
            });
        }
    }
}
