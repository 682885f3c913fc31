using System.Net;
using System.Net.Sockets;
using Engine.Logging;

namespace FPDebug.FPDebugCore;

/// <summary>
/// The tool's HTTP listener. Each accepted request becomes one <see cref="ThreadTask"/>, built on
/// a pool thread and queued with <see cref="IConnectService.CMD"/>; its reply goes out once the
/// dispatcher has finished it. Every request is answered: a refused one (not local, too large,
/// too slow, unreadable) at once with "fail" and an error status, the others with the
/// dispatcher's bytes. Start and stop on the main thread.
/// </summary>
public sealed class HttpServer : IConnectService
{
    private const int PortAttempts = 10;

    private HttpListener? httpListener;

    /// <summary>The port listened on; 0 before a successful <see cref="Start"/>.</summary>
    public int Port { get; private set; }

    /// <summary>The prefixes listened on while started.</summary>
    internal IReadOnlyList<string> Prefixes => httpListener is { } listener ? [.. listener.Prefixes] : [];

    /// <summary>Opens the listener (loopback unless opted out, see <see cref="DebugToolSettings"/>) and begins accepting; a failure is logged. The tool is open afterwards either way.</summary>
    public override void Start()
    {
        try
        {
            httpListener = Open(DebugToolSettings.ListenPort, DebugToolSettings.ListenAllInterfaces, out var port);
            Port = port;
            Log.Info("listen at " + port.ToString(CultureInfo.InvariantCulture));
            httpListener.BeginGetContext(GetContextCallBack, httpListener);
        }
        catch (Exception e) when (e is HttpListenerException or SocketException or InvalidOperationException or ObjectDisposedException or PlatformNotSupportedException)
        {
            Log.Error("FPDebug listener cannot start: " + e.Message);
            httpListener = null;
            Port = 0;
        }
        Run = true;
    }

    /// <summary>Sends the dispatcher's reply. Main thread; the bytes leave from a pool thread so a slow reader never holds a frame.</summary>
    public override void TaskAction(ThreadTask task)
    {
        ArgumentNullException.ThrowIfNull(task);
        var response = task.Handle as HttpListenerResponse;
        var body = task.RspData;
        task.RspData = null;
        task.ReqData = null;
        task.Handle = null;
        if (response is not null)
            _ = Reply(response, HttpStatusCode.OK, body);
    }

    public override void Stop()
    {
        Run = false;
        var listener = httpListener;
        if (listener is null)
            return;
        try
        {
            listener.Stop();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
        {
            Log.Error("FPDebug listener cannot stop: " + e.Message);
        }
        finally
        {
            listener.Close();
            httpListener = null;
        }
    }

    private static HttpListener Open(int port, bool allInterfaces, out int chosen)
    {
        for (var attempt = 1; ; attempt++)
        {
            chosen = port != 0 ? port : FreeLoopbackPort();
            var listener = new HttpListener { AuthenticationSchemes = AuthenticationSchemes.Anonymous, IgnoreWriteExceptions = true };
            var number = chosen.ToString(CultureInfo.InvariantCulture);
            if (allInterfaces)
            {
                listener.Prefixes.Add("http://+:" + number + "/");
            }
            else
            {
                listener.Prefixes.Add("http://127.0.0.1:" + number + "/");
                listener.Prefixes.Add("http://localhost:" + number + "/");
            }
            try
            {
                listener.Start();
                return listener;
            }
            catch (HttpListenerException) when (port == 0 && attempt < PortAttempts)
            {
                // Another process took the free port between the probe and the start.
                listener.Close();
            }
            catch
            {
                listener.Close();
                throw;
            }
        }
    }

    private static int FreeLoopbackPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        try
        {
            return ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        finally
        {
            probe.Stop();
        }
    }

    /// <summary>One accepted request, on a pool thread. The next accept is begun at once, so several requests are read at the same time.</summary>
    private void GetContextCallBack(IAsyncResult result)
    {
        var listener = (HttpListener)result.AsyncState!;
        HttpListenerContext context;
        try
        {
            context = listener.EndGetContext(result);
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
        {
            // The listener was stopped: no accept is pending any more, which ends the loop.
            return;
        }
        if (!Run)
        {
            context.Response.Abort();
            return;
        }
        try
        {
            listener.BeginGetContext(GetContextCallBack, listener);
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
        {
            // Stopped meanwhile; this request is still answered below.
        }
        _ = Take(context);
    }

    private async Task Take(HttpListenerContext context)
    {
        var request = context.Request;
        var response = context.Response;
        try
        {
            var refusal = LocalRequests.Refusal(request.Headers["Host"], request.Headers["Origin"], request.Headers["Sec-Fetch-Site"], DebugToolSettings.ListenAllInterfaces);
            if (refusal is not null)
            {
                await Reply(response, HttpStatusCode.Forbidden, Fail).ConfigureAwait(false);
                return;
            }
            var task = new ThreadTask();
            try
            {
                task.GetPara(request.QueryString);
            }
            catch (ArgumentException)
            {
                await Reply(response, HttpStatusCode.BadRequest, Fail).ConfigureAwait(false);
                return;
            }
            if (string.Equals(request.HttpMethod, "POST", StringComparison.Ordinal))
            {
                var (body, status) = await ReadBody(request).ConfigureAwait(false);
                if (body is null)
                {
                    await Reply(response, status, Fail).ConfigureAwait(false);
                    return;
                }
                task.ReqData = body;
            }
            var queue = CMD;
            if (queue is null || !Run)
            {
                await Reply(response, HttpStatusCode.ServiceUnavailable, Fail).ConfigureAwait(false);
                return;
            }
            task.Handle = response;
            task.Action = TaskAction;
            queue.EnqueueRequest(task);
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            response.Abort();
        }
    }

    /// <summary>
    /// The body, bounded in size and time. A declared length sizes the buffer, and a body that
    /// ends early leaves zeros at its end; a body without a length is read to its end.
    /// </summary>
    private static async Task<(byte[]? Body, HttpStatusCode Status)> ReadBody(HttpListenerRequest request)
    {
        var limit = DebugToolSettings.MaxRequestBytes;
        var declared = request.ContentLength64;
        if (declared > limit)
            return (null, HttpStatusCode.RequestEntityTooLarge);
        using var time = new CancellationTokenSource(DebugToolSettings.TransferTimeoutMs);
        var stream = request.InputStream;
        try
        {
            if (declared >= 0)
            {
                var body = new byte[declared];
                var filled = 0;
                while (filled < body.Length)
                {
                    var read = await ReadSome(stream, body.AsMemory(filled), time.Token).ConfigureAwait(false);
                    if (read == 0)
                        break;
                    filled += read;
                }
                return (body, HttpStatusCode.OK);
            }
            using var collected = new MemoryStream();
            var chunk = new byte[16 * 1024];
            while (true)
            {
                var read = await ReadSome(stream, chunk, time.Token).ConfigureAwait(false);
                if (read == 0)
                    return (collected.ToArray(), HttpStatusCode.OK);
                if (collected.Length + read > limit)
                    return (null, HttpStatusCode.RequestEntityTooLarge);
                collected.Write(chunk, 0, read);
            }
        }
        catch (OperationCanceledException)
        {
            return (null, HttpStatusCode.RequestTimeout);
        }
        catch (Exception e) when (e is HttpListenerException or IOException)
        {
            // The client broke off its body: it may still read the answer.
            return (null, HttpStatusCode.BadRequest);
        }
        finally
        {
            stream.Close();
        }
    }

    /// <summary>A read that gives up at the deadline even where the stream does not watch the token.</summary>
    private static async Task<int> ReadSome(Stream stream, Memory<byte> buffer, CancellationToken deadline)
    {
        var read = stream.ReadAsync(buffer, deadline).AsTask();
        var finished = await Task.WhenAny(read, Task.Delay(Timeout.Infinite, deadline)).ConfigureAwait(false);
        if (finished != read)
        {
            _ = read.ContinueWith(static t => _ = t.Exception, TaskScheduler.Default);
            throw new OperationCanceledException(deadline);
        }
        return await read.ConfigureAwait(false);
    }

    private static readonly byte[] Fail = "fail"u8.ToArray();

    private static async Task Reply(HttpListenerResponse response, HttpStatusCode status, byte[]? body)
    {
        try
        {
            response.StatusCode = (int)status;
            response.ContentEncoding = Encoding.UTF8;
            response.ContentLength64 = body?.Length ?? 0;
            if (body is { Length: > 0 })
            {
                using var time = new CancellationTokenSource(DebugToolSettings.TransferTimeoutMs);
                var write = response.OutputStream.WriteAsync(body, time.Token).AsTask();
                if (await Task.WhenAny(write, Task.Delay(Timeout.Infinite, time.Token)).ConfigureAwait(false) != write)
                {
                    _ = write.ContinueWith(static t => _ = t.Exception, TaskScheduler.Default);
                    response.Abort();
                    Log.Info("FPDebug reply not taken in time");
                    return;
                }
                await write.ConfigureAwait(false);
            }
            response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            Log.Info(e.Message);
            response.Abort();
        }
    }
}
