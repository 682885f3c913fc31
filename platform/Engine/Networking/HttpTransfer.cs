using System.Buffers;
using System.Net;
using System.Net.Http.Headers;
using Engine.Threading;

namespace Engine.Networking;

/// <summary>
/// One send of a <see cref="HttpRequest"/>, run on pool threads from a snapshot taken at the
/// send. It touches the request only through its thread-safe counters; everything else it finds
/// out reaches the main thread through the queue, ending with the outcome.
/// </summary>
internal sealed class HttpTransfer
{
    private const int Running = 0;
    private const int StoppedByAbort = 1;
    private const int StoppedByRefusal = 2;
    private const int StoppedBySize = 3;
    private const int ChunkSize = 64 * 1024;
    private const int MaxTimerSeconds = int.MaxValue / 1000;

    private readonly HttpRequest request;
    private readonly HttpTarget target;
    private readonly string method;
    private readonly KeyValuePair<string, string>[] headers;
    private readonly byte[]? body;
    private readonly string? bodyType;
    private readonly int timeoutSeconds;
    private readonly int redirectLimit;
    private readonly DownloadHandler? download;
    private readonly long bodyLimit;
    private readonly HttpClientPool.Entry client;

    // Never disposed: it holds no timer or wait handle, and Abort may come after the run ended.
    private readonly CancellationTokenSource stop = new();
    private SemaphoreSlim? window;
    private int stopReason;
    private int progressPosted;

    public HttpTransfer(HttpRequest request, HttpTarget target, string method, KeyValuePair<string, string>[] headers,
        UploadHandler? upload, int timeoutSeconds, int redirectLimit, DownloadHandler? download, HttpClientPool.Entry client)
    {
        this.request = request;
        this.target = target;
        this.method = method;
        this.headers = headers;
        body = upload?.data;
        bodyType = upload?.contentType;
        this.timeoutSeconds = timeoutSeconds;
        this.redirectLimit = redirectLimit;
        this.download = download;
        bodyLimit = download?.maxBodySize ?? long.MaxValue;
        this.client = client;
    }

    /// <summary>True once the transfer was aborted or its data refused. Any thread.</summary>
    public bool IsStopped => Volatile.Read(ref stopReason) != Running;

    /// <summary>True once the download handler refused the data. Any thread.</summary>
    public bool WasRefused => Volatile.Read(ref stopReason) == StoppedByRefusal;

    public void Start() => _ = Task.Run(RunAsync);

    public void Abort() => Stop(StoppedByAbort);

    public void Refuse() => Stop(StoppedByRefusal);

    /// <summary>The bound on chunks handed to the main thread and not yet processed; made on first use by the reading thread.</summary>
    public SemaphoreSlim ChunkWindow(int size) => window ??= new SemaphoreSlim(size, size);

    private void Stop(int reason)
    {
        if (Interlocked.CompareExchange(ref stopReason, reason, Running) == Running)
            stop.Cancel();
    }

    private async Task RunAsync()
    {
        // A timer cannot run longer than about 24 days; a longer time-out would throw here,
        // outside the handling below, and leave the request running forever.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Min(timeoutSeconds, MaxTimerSeconds)));
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(stop.Token, timeout.Token);
        var reply = new ReplySoFar();
        HttpOutcome outcome;
        try
        {
            outcome = target switch
            {
                { Error: { } error } => new HttpOutcome(HttpResult.ConnectionError, 0, error, null, false),
                { FilePath: { } path } => await ReadFileAsync(path, linked.Token).ConfigureAwait(false),
                _ when target.Address!.Scheme == Uri.UriSchemeHttps && client.TrustError is not null =>
                    new HttpOutcome(HttpResult.ConnectionError, 0, HttpErrors.TrustedRootUnreadable, null, false),
                _ => await FetchAsync(target.Address!, reply, linked.Token).ConfigureAwait(false),
            };
        }
        catch (Exception e)
        {
            outcome = Failure(e, reply, timeout);
        }
        MainThread.Post(() => request.Finish(this, outcome));
    }

    private async Task<HttpOutcome> FetchAsync(Uri address, ReplySoFar reply, CancellationToken cancellationToken)
    {
        var currentMethod = method;
        var currentBody = body;
        var sendCredentials = true;
        for (var redirects = 0; ; redirects++)
        {
            using var message = BuildMessage(address, currentMethod, currentBody, sendCredentials);
            using var response = await client.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancellationToken)
                .ConfigureAwait(false);
            var status = (int)response.StatusCode;
            reply.Code = status;
            reply.Headers = ReadHeaders(response);

            if (IsRedirect(response.StatusCode) && response.Headers.Location is { } location)
            {
                if (redirects >= redirectLimit)
                    return new HttpOutcome(HttpResult.ConnectionError, status, HttpErrors.RedirectLimit, reply.Headers, false);
                var next = location.IsAbsoluteUri ? location : new Uri(address, location);
                if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
                    return new HttpOutcome(HttpResult.ConnectionError, status, HttpErrors.UnsupportedProtocol, reply.Headers, false);
                if (address.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp)
                    return new HttpOutcome(HttpResult.ConnectionError, status, HttpErrors.InsecureRedirect, reply.Headers, false);
                // The rewrites browsers make: 303 always fetches, 301 and 302 turn a POST into a GET.
                if ((response.StatusCode == HttpStatusCode.SeeOther && currentMethod != "HEAD")
                    || (status is 301 or 302 && currentMethod == "POST"))
                {
                    currentMethod = "GET";
                    currentBody = null;
                }
                // Credentials meant for one server are not handed to another.
                if (Uri.Compare(address, next, UriComponents.SchemeAndServer, UriFormat.UriEscaped, StringComparison.OrdinalIgnoreCase) != 0)
                    sendCredentials = false;
                address = next;
                continue;
            }

            var stream = await response.Content.ReadAsStreamAsync(cancellationToken).ConfigureAwait(false);
            await using (stream.ConfigureAwait(false))
                await ReceiveAsync(stream, response.Content.Headers.ContentLength, HasBody(currentMethod, status), cancellationToken).ConfigureAwait(false);
            return status >= 400
                ? new HttpOutcome(HttpResult.ProtocolError, status, HttpErrors.StatusLine(response.Version, status, response.ReasonPhrase), reply.Headers, true)
                : new HttpOutcome(HttpResult.Success, status, null, reply.Headers, true);
        }
    }

    private HttpRequestMessage BuildMessage(Uri address, string currentMethod, byte[]? currentBody, bool sendCredentials)
    {
        var message = new HttpRequestMessage(new HttpMethod(currentMethod), address);
        if (currentBody is not null)
        {
            message.Content = new ByteArrayContent(currentBody);
            if (!headers.Any(h => h.Key.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)))
                message.Content.Headers.TryAddWithoutValidation("Content-Type", bodyType ?? "application/octet-stream");
        }
        foreach (var (name, value) in headers)
        {
            if (!sendCredentials && (name.Equals("Authorization", StringComparison.OrdinalIgnoreCase) || name.Equals("Cookie", StringComparison.OrdinalIgnoreCase)))
                continue;
            // Content headers (Content-Type, ...) belong to the body and are dropped without one.
            if (!message.Headers.TryAddWithoutValidation(name, value))
                message.Content?.Headers.TryAddWithoutValidation(name, value);
        }
        return message;
    }

    private async Task<HttpOutcome> ReadFileAsync(string path, CancellationToken cancellationToken)
    {
        var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.Asynchronous | FileOptions.SequentialScan);
        await using (file.ConfigureAwait(false))
            await ReceiveAsync(file, file.Length, true, cancellationToken).ConfigureAwait(false);
        return new HttpOutcome(HttpResult.Success, 200, null, null, true);
    }

    /// <param name="lengthIsBody">False when the announced length is the resource's and no body follows it.</param>
    private async Task ReceiveAsync(Stream source, long? contentLength, bool lengthIsBody, CancellationToken cancellationToken)
    {
        if (contentLength is { } length and >= 0)
        {
            if (lengthIsBody && length > bodyLimit)
                throw Oversized();
            request.SetExpectedLength(length);
            download?.OnContentLength(this, (ulong)length, lengthIsBody);
        }
        var buffer = ArrayPool<byte>.Shared.Rent(ChunkSize);
        try
        {
            long taken = 0;
            int read;
            while ((read = await source.ReadAsync(buffer.AsMemory(0, ChunkSize), cancellationToken).ConfigureAwait(false)) > 0)
            {
                // The chunk that passes the bound is not handed on: the handler never holds more than it takes.
                taken += read;
                if (taken > bodyLimit)
                    throw Oversized();
                request.AddDownloaded(read);
                if (download is not null)
                    await download.OnDataAsync(this, buffer.AsMemory(0, read), cancellationToken).ConfigureAwait(false);
                PostProgress();
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private OperationCanceledException Oversized()
    {
        Stop(StoppedBySize);
        return new OperationCanceledException(HttpErrors.BodyTooLarge);
    }

    // At most one progress update waits in the queue, however fast the chunks come.
    private void PostProgress()
    {
        if (Interlocked.Exchange(ref progressPosted, 1) != 0)
            return;
        MainThread.Post(() =>
        {
            Volatile.Write(ref progressPosted, 0);
            request.OnProgress();
        });
    }

    private HttpOutcome Failure(Exception exception, ReplySoFar reply, CancellationTokenSource timeout)
    {
        (HttpResult Result, string Error) failure = Volatile.Read(ref stopReason) switch
        {
            StoppedByAbort => (HttpResult.ConnectionError, HttpErrors.Aborted),
            StoppedByRefusal => (HttpResult.DataProcessingError, HttpErrors.Refused),
            StoppedBySize => (HttpResult.DataProcessingError, HttpErrors.BodyTooLarge),
            _ when timeout.IsCancellationRequested => (HttpResult.ConnectionError, HttpErrors.Timeout),
            _ => (HttpResult.ConnectionError, exception switch
            {
                FileNotFoundException or DirectoryNotFoundException => HttpErrors.FileNotFound,
                UnauthorizedAccessException => HttpErrors.FileAccessDenied,
                IOException when target.FilePath is not null => HttpErrors.FileReadFailed,
                HttpRequestException http => HttpErrors.For(http),
                IOException => HttpErrors.ReceiveFailed,
                OperationCanceledException => HttpErrors.Aborted,
                _ => exception.Message,
            }),
        };
        return new HttpOutcome(failure.Result, reply.Code, failure.Error, reply.Headers, false);
    }

    // The length these replies announce is the resource's; no body follows it.
    private static bool HasBody(string sentMethod, int status) => sentMethod != "HEAD" && status is not (204 or 304);

    private static bool IsRedirect(HttpStatusCode status) => status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    private static Dictionary<string, string> ReadHeaders(HttpResponseMessage response)
    {
        var all = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        Add(response.Headers);
        Add(response.Content.Headers);
        return all;

        void Add(HttpHeaders source)
        {
            foreach (var (name, values) in source.NonValidated)
                all[name] = all.TryGetValue(name, out var earlier) ? earlier + ", " + values.ToString() : values.ToString();
        }
    }

    /// <summary>The status and headers of the last reply, kept for a failure that comes after them.</summary>
    private sealed class ReplySoFar
    {
        public long Code { get; set; }
        public IReadOnlyDictionary<string, string>? Headers { get; set; }
    }
}
