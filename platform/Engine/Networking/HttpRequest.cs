using System.Text;
using Engine.Threading;

namespace Engine.Networking;

/// <summary>
/// An HTTP(S) request, or the read of a local file given as a plain path or a "file://" URL.
/// Configure it, send it once with <see cref="SendRequest"/> (or <see cref="SendAsync"/>), then
/// read <see cref="result"/>, <see cref="responseCode"/>, <see cref="error"/> and the download
/// handler once <see cref="isDone"/>. The transfer runs on pool threads; every piece of result
/// state changes on the main thread, in the frame's queue stage, just before the operation's
/// <c>completed</c> event. Create, configure, send, abort and dispose on the main thread.
/// Network and file failures never throw: they end in a result and an error text.
/// </summary>
public sealed class HttpRequest : IDisposable
{
    /// <summary>The redirect limit of a new request.</summary>
    public const int DefaultRedirectLimit = 32;

    private readonly List<KeyValuePair<string, string>> requestHeaders = [];
    private IReadOnlyDictionary<string, string>? responseHeaders;
    private string requestUrl;
    private string requestMethod;
    private int timeoutSeconds;
    private int redirects = DefaultRedirectLimit;
    private DownloadHandler? download;
    private UploadHandler? upload;
    private HttpRequestOperation? operation;
    private HttpTransfer? transfer;
    private bool disposed;
    private long received;
    private long expectedLength = -1;

    public HttpRequest()
        : this(string.Empty)
    {
    }

    public HttpRequest(string url, string method = "GET", DownloadHandler? downloadHandler = null, UploadHandler? uploadHandler = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        CheckMethod(method);
        requestUrl = url;
        requestMethod = method;
        download = downloadHandler;
        upload = uploadHandler;
    }

    /// <summary>A GET whose reply is buffered.</summary>
    public static HttpRequest Get(string url) => new(url, "GET", new DownloadHandlerBuffer());

    /// <summary>A POST of the UTF-8 bytes of <paramref name="body"/>, reply buffered.</summary>
    public static HttpRequest Post(string url, string body, string contentType)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Post(url, Encoding.UTF8.GetBytes(body), contentType);
    }

    /// <summary>A POST of raw bytes, reply buffered.</summary>
    public static HttpRequest Post(string url, byte[] body, string contentType) =>
        new(url, "POST", new DownloadHandlerBuffer(), new UploadHandlerRaw(body) { contentType = contentType });

    /// <summary>The address, plain path or "file://" URL. Settable until sent.</summary>
    public string url
    {
        get => requestUrl;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            ThrowIfSent();
            requestUrl = value;
        }
    }

    /// <summary>The HTTP method as sent ("GET", "POST", "PUT", "DELETE", "HEAD", ...). Settable until sent.</summary>
    public string method
    {
        get => requestMethod;
        set
        {
            CheckMethod(value);
            ThrowIfSent();
            requestMethod = value;
        }
    }

    /// <summary>
    /// The time-out of the whole transfer, redirects and body included, in whole seconds; 0 (the
    /// start) takes <see cref="HttpSettings.DefaultTimeoutSeconds"/> when sent, so no request waits forever.
    /// </summary>
    public int timeout
    {
        get => timeoutSeconds;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ThrowIfSent();
            timeoutSeconds = value;
        }
    }

    /// <summary>How many redirects are followed; one more fails with "Redirect limit exceeded". 0 follows none.</summary>
    public int redirectLimit
    {
        get => redirects;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ThrowIfSent();
            redirects = value;
        }
    }

    /// <summary>Where the reply's body goes; null reads and drops it.</summary>
    public DownloadHandler? downloadHandler
    {
        get => download;
        set
        {
            ThrowIfSent();
            download = value;
        }
    }

    /// <summary>The body sent with the request; null sends none.</summary>
    public UploadHandler? uploadHandler
    {
        get => upload;
        set
        {
            ThrowIfSent();
            upload = value;
        }
    }

    /// <summary>Whether <see cref="Dispose"/> also disposes the download handler (true by default).</summary>
    public bool disposeDownloadHandlerOnDispose { get; set; } = true;

    /// <summary>Whether <see cref="Dispose"/> also disposes the upload handler (true by default).</summary>
    public bool disposeUploadHandlerOnDispose { get; set; } = true;

    /// <summary><see cref="HttpResult.InProgress"/> until done.</summary>
    public HttpResult result { get; private set; }

    /// <summary>The status of the last reply (the redirect's status when the limit stopped it); 200 for a file read; 0 when no reply came.</summary>
    public long responseCode { get; private set; }

    /// <summary>A short text saying what went wrong, such as "Cannot connect to destination host" or "HTTP/1.1 404 Not Found"; null on success.</summary>
    public string? error { get; private set; }

    /// <summary>True once the request has ended, however it ended.</summary>
    public bool isDone => operation?.isDone ?? false;

    /// <summary>Body bytes received so far.</summary>
    public ulong downloadedBytes => (ulong)Interlocked.Read(ref received);

    /// <summary>From 0 to 1 by the announced length; 0 while the length is unknown, 1 once the body is complete.</summary>
    public float downloadProgress
    {
        get
        {
            if (download?.isDone == true || (isDone && result == HttpResult.Success))
                return 1f;
            var length = Interlocked.Read(ref expectedLength);
            return length <= 0 ? 0f : Math.Clamp((float)((double)Interlocked.Read(ref received) / length), 0f, 1f);
        }
    }

    /// <summary>
    /// Sets a request header, replacing one of the same name. "Content-Type" here wins over the
    /// upload handler's. Names must be HTTP tokens and values may not hold line breaks, so a
    /// value cannot smuggle in a header of its own.
    /// </summary>
    public void SetRequestHeader(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (string.IsNullOrEmpty(name) || !name.All(IsTokenChar))
            throw new ArgumentException("A header name must be a non-empty HTTP token.", nameof(name));
        if (value.Any(c => c is '\r' or '\n' or '\0'))
            throw new ArgumentException("A header value may not contain line breaks or NUL.", nameof(value));
        if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase) || name.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"\"{name}\" is set by the client from the body.", nameof(name));
        ThrowIfSent();
        requestHeaders.RemoveAll(h => h.Key.Equals(name, StringComparison.OrdinalIgnoreCase));
        requestHeaders.Add(new KeyValuePair<string, string>(name, value));
    }

    /// <summary>A request header set earlier, or null.</summary>
    public string? GetRequestHeader(string name) =>
        requestHeaders.Find(h => h.Key.Equals(name, StringComparison.OrdinalIgnoreCase)).Value;

    /// <summary>A header of the last reply (values of a repeated header joined by ", "), or null.</summary>
    public string? GetResponseHeader(string name) =>
        responseHeaders is not null && responseHeaders.TryGetValue(name, out var value) ? value : null;

    /// <summary>Every header of the last reply, or null before one came.</summary>
    public IReadOnlyDictionary<string, string>? GetResponseHeaders() => responseHeaders;

    /// <summary>Starts the transfer. A request is sent once; a disposed one cannot be sent.</summary>
    public HttpRequestOperation SendRequest()
    {
        MainThread.AssertCurrent();
        ObjectDisposedException.ThrowIf(disposed, this);
        if (operation is not null)
            throw new InvalidOperationException("A request can be sent only once.");
        operation = new HttpRequestOperation(this);
        var target = HttpTarget.Parse(requestUrl);
        transfer = new HttpTransfer(this, target, requestMethod, requestHeaders.ToArray(), upload,
            timeoutSeconds > 0 ? timeoutSeconds : HttpSettings.DefaultTimeoutSeconds, redirects, download,
            HttpClientPool.Current());
        transfer.Start();
        return operation;
    }

    /// <summary>
    /// Sends the request and completes when it has ended, whatever its result; ends cancelled
    /// when <paramref name="cancellationToken"/> is cancelled first, which aborts the request.
    /// </summary>
    public Task SendAsync(CancellationToken cancellationToken = default) => SendRequest().ToTask(cancellationToken);

    /// <summary>
    /// Stops a running request at once: it ends now as a connection error "Request aborted"
    /// and nothing more reaches its download handler. Does nothing before the send or after the end.
    /// </summary>
    public void Abort()
    {
        MainThread.AssertCurrent();
        if (operation is null || operation.isDone)
            return;
        transfer?.Abort();
        transfer = null;
        result = HttpResult.ConnectionError;
        error = HttpErrors.Aborted;
        operation.Finish();
    }

    /// <summary>Aborts a running request and releases it and, by default, its handlers.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        Abort();
        disposed = true;
        if (disposeDownloadHandlerOnDispose)
            download?.Dispose();
        if (disposeUploadHandlerOnDispose)
            upload?.Dispose();
    }

    internal void SetExpectedLength(long length) => Interlocked.Exchange(ref expectedLength, length);

    internal void AddDownloaded(int count) => Interlocked.Add(ref received, count);

    internal void OnProgress()
    {
        if (operation is { isDone: false })
            operation.OnProgress(downloadProgress);
    }

    /// <summary>Applies a transfer's outcome; on the main thread, from the queue.</summary>
    internal void Finish(HttpTransfer finished, HttpOutcome outcome)
    {
        if (operation is null || operation.isDone || transfer != finished)
            return;
        transfer = null;
        // A refusal may land after the last chunk was read, when the transfer already thought it succeeded.
        if (finished.WasRefused)
            outcome = outcome with { Result = HttpResult.DataProcessingError, Error = HttpErrors.Refused, BodyComplete = false };
        result = outcome.Result;
        responseCode = outcome.ResponseCode;
        error = outcome.Error;
        responseHeaders = outcome.Headers;
        try
        {
            if (outcome.BodyComplete && download is { IsDisposed: false })
                download.OnComplete();
        }
        catch
        {
            result = HttpResult.DataProcessingError;
            error = HttpErrors.HandlerFailed;
            throw;
        }
        finally
        {
            operation.Finish();
        }
    }

    private void ThrowIfSent()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (operation is not null)
            throw new InvalidOperationException("A request cannot be changed once sent.");
    }

    private static void CheckMethod(string method)
    {
        if (string.IsNullOrEmpty(method) || !method.All(IsTokenChar))
            throw new ArgumentException("An HTTP method must be a non-empty token.", nameof(method));
    }

    private static bool IsTokenChar(char c) =>
        char.IsAsciiLetterOrDigit(c) || "!#$%&'*+-.^_`|~".Contains(c, StringComparison.Ordinal);
}
