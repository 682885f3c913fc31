using Engine.Device;
using Engine.Logging;
using Engine.Networking;
using Engine.Threading;
using RemoteObject;

namespace FPDebug.FPDebugCore;

/// <summary>
/// The reverse channel: the device long-polls the desktop host and receives its requests in the
/// replies, each reply riding on the next poll. A failed or unreadable poll is tried again after
/// a pause that doubles up to a minute (with the reply it carried), so a desktop host that
/// restarts is found again. Main thread; completions arrive there.
/// </summary>
public sealed class HttpRemote : IConnectService
{
    private const int FirstPollTimeoutSeconds = 5;
    private const int AssignedPollTimeoutSeconds = 45;
    private const int MaxRetryDelayMs = 60_000;

    private int instanceID;
    private HttpRequest? request;
    private bool stopped;
    private int failures;

    /// <summary>The first pause after a failed poll, in milliseconds; each further failure doubles it, to a minute at most.</summary>
    public int RetryDelayMs { get; set; } = 1000;

    /// <summary>The id the desktop host gave this device; 0 until it gives one.</summary>
    public int InstanceId => instanceID;

    public override void Start()
    {
        stopped = false;
        RequestBegin(null);
        Run = true;
    }

    /// <summary>The reply rides on the next poll; a task without reply still polls on, so the chain never ends by itself.</summary>
    public override void TaskAction(ThreadTask task)
    {
        ArgumentNullException.ThrowIfNull(task);
        var reply = task.RspData;
        task.ReqData = null;
        task.RspData = null;
        if (!stopped)
            RequestBegin(reply);
    }

    public override void Stop()
    {
        Run = false;
        stopped = true;
        try
        {
            request?.Abort();
        }
        catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException)
        {
            Log.Error("FPDebug remote cannot stop: " + e.Message);
        }
    }

    private void RequestBegin(byte[]? lastRsp)
    {
        var envelope = new ThreadTaskRemote { Data = lastRsp };
        if (instanceID != 0)
            envelope.MobileID = instanceID;
        else
            envelope.MobileName = SystemInfo.deviceModel;
        var body = TypeHelp.Serialize(envelope);
        if (body is null)
            return;
        var url = string.Format(CultureInfo.InvariantCulture, "http://{0}:{1}/{2}", UrlHost(Version.ServerIP), DebugToolSettings.RemotePort.ToString(CultureInfo.InvariantCulture), "?opt=h2m");
        var sent = HttpRequest.Post(url, body, "text/plain;charset=utf-8");
        sent.timeout = instanceID <= 0 ? FirstPollTimeoutSeconds : AssignedPollTimeoutSeconds;
        sent.downloadHandler!.maxBodySize = DebugToolSettings.MaxRequestBytes;
        request = sent;
        sent.SendRequest().completed += _ => RequestEnd(sent, lastRsp);
    }

    private void RequestEnd(HttpRequest sent, byte[]? carried)
    {
        byte[]? reply = null;
        try
        {
            if (sent.result == HttpResult.Success)
                reply = sent.downloadHandler?.data;
        }
        finally
        {
            sent.Dispose();
            if (ReferenceEquals(request, sent))
                request = null;
        }
        if (stopped)
            return;
        if (reply is not null && FetchTask(reply))
        {
            failures = 0;
            return;
        }
        RetryLater(carried);
    }

    /// <summary>Takes the host's envelope; false when the bytes are none.</summary>
    private bool FetchTask(byte[] bs)
    {
        var envelope = TypeHelp.Deserialize<ThreadTaskRemote>(bs);
        if (envelope is null)
            return false;
        if (instanceID == 0 && envelope.MobileID > 0)
            instanceID = envelope.MobileID;
        if (envelope.Para is not { Count: > 0 } para)
        {
            RequestBegin(null);
            return true;
        }
        var task = new ThreadTask { ReqData = envelope.Data, Action = TaskAction };
        task.GetPara(para);
        if (CMD is { } queue)
            queue.EnqueueRequest(task);
        else
            RequestBegin(null);
        return true;
    }

    private void RetryLater(byte[]? carried)
    {
        var delay = (int)Math.Min(MaxRetryDelayMs, (long)RetryDelayMs << Math.Min(failures, 16));
        failures++;
        _ = Task.Delay(delay).ContinueWith(_ => MainThread.Post(() =>
        {
            if (!stopped)
                RequestBegin(carried);
        }), TaskScheduler.Default);
    }

    private static string UrlHost(string host) =>
        Uri.CheckHostName(host) == UriHostNameType.IPv6 && !host.StartsWith('[') ? "[" + host + "]" : host;
}
