using System.Collections.Frozen;
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.FileProviders;

namespace LocalServices;

/// <summary>
/// Answers every request of both domains: the version file, content under its path keywords,
/// the statistics endpoints, the collector and the control endpoint. Runs on Kestrel's threads;
/// all shared state is behind locks or immutable snapshots.
/// </summary>
internal sealed class ServiceRequests : IDisposable
{
    public const string VersionPath = "/Version/version.json";
    public const string CollectorPath = "/apiv1/manage-data-report-svc/game/dataReport";
    public const string ControlPrefix = "/_control/";
    public const string DownloadPath = "/download";

    /// <summary>Largest post body taken; the client's own limit for a collector event is 64 KiB.</summary>
    public const int MaxPostBytes = 1024 * 1024;

    private static readonly string[] Keywords = ["Release", "Review", "Uat"];
    private static readonly FrozenSet<string> StatisticsEndpoints =
        new[] { "reportInitProcessData", "reportBasicInfoData", "reportFreshmanGuideData", "reportMainStageData", "dataReport" }.ToFrozenSet(StringComparer.Ordinal);

    private static readonly string TooLarge = $"the body is larger than {MaxPostBytes} bytes";
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);
    private static readonly byte[] Accepted = "{\"code\":200}"u8.ToArray();

    // A member named twice has no one meaning: refused when read, rather than failing later when a member is looked up.
    private static readonly JsonDocumentOptions BodyOptions = new() { AllowDuplicateProperties = false };

    private readonly LocalServicesOptions options;
    private readonly FaultSwitch faults;
    private readonly PostRecorder posts;
    private readonly RequestLog log;
    private readonly PhysicalFileProvider? content;
    private readonly CancellationToken stopping;
    private FrozenDictionary<IPEndPoint, ServiceDomain> domains = FrozenDictionary<IPEndPoint, ServiceDomain>.Empty;
    private OwnAddresses own = new([], []);
    private RowSet rows = new([], []);
    private int held;

    public ServiceRequests(LocalServicesOptions options, FaultSwitch faults, PostRecorder posts, RequestLog log, CancellationToken stopping)
    {
        this.options = options;
        this.faults = faults;
        this.posts = posts;
        this.log = log;
        this.stopping = stopping;
        if (options.ContentPath is not null)
            content = new PhysicalFileProvider(Path.GetFullPath(options.ContentPath));
    }

    /// <summary>Which local endpoint belongs to which domain; set before the server starts.</summary>
    public void SetDomains(IReadOnlyDictionary<IPEndPoint, ServiceDomain> map)
    {
        domains = map.ToFrozenDictionary();
        var names = options.CertificateNames.Concat([IPAddress.Loopback.ToString(), options.SecondDomainAddress.ToString(), "localhost"]);
        own = new OwnAddresses(names, map.Keys.Select(e => e.Port));
    }

    public void SetRows(IReadOnlyList<VersionRow> first, IReadOnlyList<VersionRow> second) => Volatile.Write(ref rows, new RowSet(first, second));

    public (IReadOnlyList<VersionRow> First, IReadOnlyList<VersionRow> Second) Rows
    {
        get
        {
            var set = Volatile.Read(ref rows);
            return (set.First, set.Second);
        }
    }

    /// <summary>Replies a fault is holding back right now; tests wait on it to know a request is in.</summary>
    public int HeldReplies => Volatile.Read(ref held);

    public void Dispose() => content?.Dispose();

    public async Task HandleAsync(HttpContext context)
    {
        var started = Stopwatch.GetTimestamp();
        var time = DateTimeOffset.UtcNow;
        var exchange = new Exchange();
        var domain = DomainOf(context);
        try
        {
            await DispatchAsync(context, domain, exchange);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested || stopping.IsCancellationRequested)
        {
            exchange.Note = stopping.IsCancellationRequested ? "cancelled by shutdown" : "client went away";
            exchange.Closed = true;
            context.Abort();
        }
        catch (IOException) when (context.RequestAborted.IsCancellationRequested)
        {
            exchange.Note = "client went away";
            exchange.Closed = true;
        }
        finally
        {
            var (body, truncated) = exchange.Body is null ? (null, false) : RequestLog.Bound(exchange.Body);
            log.Write(new RequestLogEntry(
                time, domain, context.Request.Scheme, context.Request.Method, context.Request.Path.Value ?? "/", exchange.Keyword,
                exchange.Closed ? 0 : context.Response.StatusCode, Stopwatch.GetElapsedTime(started).TotalMilliseconds,
                exchange.Fault is { } f ? ServiceFaults.Name(f) : null, body, truncated, exchange.Note)
            { Reply = exchange.Reply });
        }
    }

    private ServiceDomain DomainOf(HttpContext context)
    {
        var address = context.Connection.LocalIpAddress ?? IPAddress.Loopback;
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        return domains.TryGetValue(new IPEndPoint(address, context.Connection.LocalPort), out var domain) ? domain : ServiceDomain.First;
    }

    private Task DispatchAsync(HttpContext context, ServiceDomain domain, Exchange exchange)
    {
        if (!own.IsOwnHost(context.Request, context.Connection.LocalPort))
        {
            exchange.Note = "refused: the Host names another server";
            return Text(context, 400, "The Host header names another server.\n", "text/plain; charset=utf-8");
        }
        if (context.Request.Headers.Origin is { Count: > 0 } origin && !own.IsOwnOrigin(origin.ToString()))
        {
            exchange.Note = "refused: a request from a page of another origin";
            return Text(context, 403, "Requests from pages of other origins are refused.\n", "text/plain; charset=utf-8");
        }
        var path = context.Request.Path.Value ?? "/";
        if (path.StartsWith(ControlPrefix, StringComparison.Ordinal))
            return ControlAsync(context, path, exchange);
        if (IsVersionPath(path))
            return VersionAsync(context, domain, exchange);
        if (path == CollectorPath)
            return CollectorAsync(context, domain, exchange);
        if (path.StartsWith(options.StatisticsBasePath, StringComparison.Ordinal) && StatisticsEndpoints.Contains(path[options.StatisticsBasePath.Length..]))
            return StatisticsAsync(context, domain, path[options.StatisticsBasePath.Length..], exchange);
        if (KeywordOf(path) is { } keyword)
        {
            exchange.Keyword = keyword;
            return ContentAsync(context, domain, path, exchange);
        }
        if (path == DownloadPath && IsRead(context))
            return Text(context, 200, "Install the new package of the client to go on.\n", "text/plain; charset=utf-8");
        return Text(context, 404, "Not found.\n", "text/plain; charset=utf-8");
    }

    // "/Version/version.json", or below the one optional segment the client's version suffix adds.
    private static bool IsVersionPath(string path)
    {
        if (path == VersionPath)
            return true;
        if (!path.EndsWith(VersionPath, StringComparison.Ordinal))
            return false;
        var prefix = path[..^VersionPath.Length];
        return prefix.Length > 1 && prefix[0] == '/' && prefix.IndexOf('/', 1) < 0;
    }

    private static string? KeywordOf(string path)
    {
        foreach (var keyword in Keywords)
        {
            if (path.Length > keyword.Length + 2 && path[0] == '/' && path.AsSpan(1).StartsWith(keyword, StringComparison.Ordinal) && path[keyword.Length + 1] == '/')
                return keyword;
        }
        return null;
    }

    private bool IsDown(ServiceDomain domain, Exchange exchange)
    {
        if (faults.IsOn(ServiceFault.BothDomainsDown))
            exchange.Fault = ServiceFault.BothDomainsDown;
        else if (domain == ServiceDomain.First && faults.IsOn(ServiceFault.FirstDomainDown))
            exchange.Fault = ServiceFault.FirstDomainDown;
        else
            return false;
        return true;
    }

    // A down domain reads the request and drops the connection without a byte of reply: the
    // client sees a transport failure, as with a host that is gone. Statistics, the collector
    // and the control endpoint keep answering, so a test can still watch and switch.
    private static Task CloseWithoutReply(HttpContext context, Exchange exchange)
    {
        exchange.Closed = true;
        exchange.Note = "connection closed without a reply";
        context.Abort();
        return Task.CompletedTask;
    }

    /// <summary>Answers what is not a read, and drops reads on a down domain; true when the request is done with.</summary>
    private async Task<bool> TurnedAwayAsync(HttpContext context, ServiceDomain domain, Exchange exchange)
    {
        if (!IsRead(context))
        {
            await NotAllowed(context, "GET, HEAD");
            return true;
        }
        if (!IsDown(domain, exchange))
            return false;
        await CloseWithoutReply(context, exchange);
        return true;
    }

    private async Task VersionAsync(HttpContext context, ServiceDomain domain, Exchange exchange)
    {
        if (await TurnedAwayAsync(context, domain, exchange))
            return;
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping);
        if (faults.IsOn(ServiceFault.VersionSlow))
        {
            exchange.Fault = ServiceFault.VersionSlow;
            await HoldAsync(options.SlowVersionDelay, cancel.Token);
        }
        if (faults.IsOn(ServiceFault.Version404))
        {
            exchange.Fault = ServiceFault.Version404;
            await Text(context, 404, "Not found.\n", "text/plain; charset=utf-8");
            return;
        }
        if (faults.IsOn(ServiceFault.Version500))
        {
            exchange.Fault = ServiceFault.Version500;
            await Text(context, 500, "Internal server error.\n", "text/plain; charset=utf-8");
            return;
        }
        if (faults.IsOn(ServiceFault.VersionNotJson))
        {
            exchange.Fault = ServiceFault.VersionNotJson;
            await Text(context, 200, "<html><body>Service temporarily unavailable</body></html>\n", "text/html; charset=utf-8");
            return;
        }
        var served = domain == ServiceDomain.First ? Rows.First : Rows.Second;
        if (faults.IsOn(ServiceFault.PackageTooOld))
        {
            exchange.Fault = ServiceFault.PackageTooOld;
            var above = options.PackageVersion + 1;
            served = served.Select(r => r.Version > options.PackageVersion ? r : r with { Version = above }).ToArray();
        }
        await Bytes(context, 200, JsonSerializer.SerializeToUtf8Bytes(served), "application/json; charset=utf-8");
    }

    private async Task StatisticsAsync(HttpContext context, ServiceDomain domain, string endpoint, Exchange exchange)
    {
        if (!HttpMethods.IsPost(context.Request.Method))
        {
            await NotAllowed(context, "POST");
            return;
        }
        var (body, problem) = await ReadJsonObjectAsync(context, exchange);
        if (body is null)
        {
            posts.Add(Post(domain, PostService.Statistics, context, endpoint, exchange.Body ?? string.Empty, null, RefusalStatus(problem!)));
            await Refuse(context, problem!);
            return;
        }
        var status = 200;
        if (faults.IsOn(ServiceFault.Statistics500))
        {
            exchange.Fault = ServiceFault.Statistics500;
            status = 500;
        }
        posts.Add(Post(domain, PostService.Statistics, context, endpoint, exchange.Body!, body, status));
        var reply = status == 200 ? Accepted : "{\"code\":500}"u8.ToArray();
        exchange.Reply = Encoding.UTF8.GetString(reply);
        await Bytes(context, status, reply, "application/json; charset=utf-8");
    }

    private async Task CollectorAsync(HttpContext context, ServiceDomain domain, Exchange exchange)
    {
        if (!HttpMethods.IsPost(context.Request.Method))
        {
            await NotAllowed(context, "POST");
            return;
        }
        var (body, problem) = await ReadJsonObjectAsync(context, exchange);
        if (body is null)
        {
            posts.Add(Post(domain, PostService.Collector, context, "dataReport", exchange.Body ?? string.Empty, null, RefusalStatus(problem!)));
            await Refuse(context, problem!);
            return;
        }
        // A client that lost the reply sends the same event again; it is taken once and acknowledged each time.
        if (!posts.AddEvent(Post(domain, PostService.Collector, context, "dataReport", exchange.Body!, body, 200)))
            exchange.Note = "repeated eventId: acknowledged, not recorded again";
        exchange.Reply = Encoding.UTF8.GetString(Accepted);
        await Bytes(context, 200, Accepted, "application/json; charset=utf-8");
    }

    private async Task ContentAsync(HttpContext context, ServiceDomain domain, string path, Exchange exchange)
    {
        if (await TurnedAwayAsync(context, domain, exchange))
            return;
        // The provider refuses paths that climb out of the tree, and hidden files.
        var file = content?.GetFileInfo(path);
        if (file is not { Exists: true, IsDirectory: false } || file.PhysicalPath is null)
        {
            await Text(context, 404, "Not found.\n", "text/plain; charset=utf-8");
            return;
        }
        var isHash = path.EndsWith(".hash", StringComparison.OrdinalIgnoreCase);
        var isCatalog = path.EndsWith(".json", StringComparison.OrdinalIgnoreCase);
        if (isHash && faults.IsOn(ServiceFault.CatalogCheckFails))
        {
            exchange.Fault = ServiceFault.CatalogCheckFails;
            await Text(context, 500, "Internal server error.\n", "text/plain; charset=utf-8");
            return;
        }
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping);
        if (isHash && faults.IsOn(ServiceFault.CatalogCheckStalls))
        {
            exchange.Fault = ServiceFault.CatalogCheckStalls;
            await HoldAsync(Timeout.InfiniteTimeSpan, cancel.Token);
            return;
        }
        if (isCatalog && faults.IsOn(ServiceFault.CatalogDownloadFails))
        {
            exchange.Fault = ServiceFault.CatalogDownloadFails;
            await Text(context, 500, "Internal server error.\n", "text/plain; charset=utf-8");
            return;
        }
        context.Response.StatusCode = 200;
        context.Response.ContentType = isCatalog ? "application/json; charset=utf-8" : isHash ? "text/plain; charset=utf-8" : "application/octet-stream";
        context.Response.ContentLength = file.Length;
        if (HttpMethods.IsHead(context.Request.Method))
            return;
        if (!isHash && !isCatalog && faults.IsOn(ServiceFault.BundlesStall))
        {
            exchange.Fault = ServiceFault.BundlesStall;
            await SendHalfAndHoldAsync(context, file.PhysicalPath, cancel.Token);
            return;
        }
        if (!isHash && !isCatalog && faults.IsOn(ServiceFault.BundlesSlow))
        {
            exchange.Fault = ServiceFault.BundlesSlow;
            await StreamSlowlyAsync(context, file.PhysicalPath, cancel.Token);
            return;
        }
        await context.Response.SendFileAsync(file.PhysicalPath, cancel.Token);
    }

    // A reply held back, counted in HeldReplies, for the delay (infinite for a peer that stops
    // answering) or until the client goes away or the services stop, which cancel the wait.
    private async Task HoldAsync(TimeSpan delay, CancellationToken cancel)
    {
        Interlocked.Increment(ref held);
        try
        {
            await Task.Delay(delay, cancel);
        }
        finally
        {
            Interlocked.Decrement(ref held);
        }
    }

    // The headers and the first half of the body go out, flushed, so the client has seen the
    // transfer start; then the connection stays open with nothing more on it.
    private async Task SendHalfAndHoldAsync(HttpContext context, string path, CancellationToken cancel)
    {
        var bytes = await File.ReadAllBytesAsync(path, cancel);
        await context.Response.StartAsync(cancel);
        await context.Response.Body.WriteAsync(bytes.AsMemory(0, bytes.Length / 2), cancel);
        await context.Response.Body.FlushAsync(cancel);
        await HoldAsync(Timeout.InfiniteTimeSpan, cancel);
    }

    // Ten chunks a second at the configured rate, each flushed, so the client's progress moves in steps.
    private async Task StreamSlowlyAsync(HttpContext context, string path, CancellationToken cancel)
    {
        var chunk = Math.Max(1, options.SlowBundleBytesPerSecond / 10);
        var buffer = new byte[chunk];
        await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, true);
        await context.Response.StartAsync(cancel);
        while (true)
        {
            var read = await stream.ReadAsync(buffer, cancel);
            if (read == 0)
                return;
            await context.Response.Body.WriteAsync(buffer.AsMemory(0, read), cancel);
            await context.Response.Body.FlushAsync(cancel);
            await Task.Delay(TimeSpan.FromSeconds(read / (double)options.SlowBundleBytesPerSecond), cancel);
        }
    }

    private async Task ControlAsync(HttpContext context, string path, Exchange exchange)
    {
        var remote = context.Connection.RemoteIpAddress;
        if (remote is null || !IPAddress.IsLoopback(remote))
        {
            await Text(context, 403, "The control endpoint answers loopback clients only.\n", "text/plain; charset=utf-8");
            return;
        }
        var method = context.Request.Method;
        switch (path)
        {
            case "/_control/faults" when HttpMethods.IsGet(method):
                await FaultsReply(context);
                return;
            case "/_control/faults" when HttpMethods.IsPost(method):
                await SetFaultsAsync(context, exchange);
                return;
            case "/_control/faults":
                await NotAllowed(context, "GET, POST");
                return;
            case "/_control/posts" when HttpMethods.IsGet(method):
                await Bytes(context, 200, JsonSerializer.SerializeToUtf8Bytes(posts.Snapshot().Select(PostJson).ToArray()), "application/json; charset=utf-8");
                return;
            case "/_control/posts" when HttpMethods.IsDelete(method):
                posts.Clear();
                context.Response.StatusCode = 204;
                return;
            case "/_control/posts":
                await NotAllowed(context, "GET, DELETE");
                return;
            default:
                await Text(context, 404, "Not found.\n", "text/plain; charset=utf-8");
                return;
        }
    }

    // {"faults": ["version-404", ...]} replaces the faults in force; an unknown name changes nothing.
    private async Task SetFaultsAsync(HttpContext context, Exchange exchange)
    {
        var (body, problem) = await ReadJsonObjectAsync(context, exchange);
        if (body is null)
        {
            await ControlError(context, problem!);
            return;
        }
        if (body["faults"] is not JsonArray names)
        {
            await ControlError(context, "expected {\"faults\": [names]}");
            return;
        }
        var chosen = new List<ServiceFault>();
        foreach (var item in names)
        {
            var name = item?.GetValueKind() == JsonValueKind.String ? item.GetValue<string>() : null;
            if (!ServiceFaults.TryParse(name, out var fault))
            {
                await ControlError(context, $"unknown fault {item?.ToJsonString() ?? "null"}; known faults: {string.Join(", ", ServiceFaults.AllNames)}");
                return;
            }
            chosen.Add(fault);
        }
        faults.Set(chosen);
        await FaultsReply(context);
    }

    private Task FaultsReply(HttpContext context)
    {
        var names = faults.Active.Order().Select(ServiceFaults.Name).ToArray();
        return Bytes(context, 200, JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string[]> { ["faults"] = names }), "application/json; charset=utf-8");
    }

    private static Task ControlError(HttpContext context, string message) =>
        Bytes(context, 400, JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { ["error"] = message }), "application/json; charset=utf-8");

    private static Dictionary<string, object?> PostJson(RecordedPost post) => new()
    {
        ["time"] = post.Time.UtcDateTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture),
        ["domain"] = post.Domain == ServiceDomain.First ? "first" : "second",
        ["service"] = post.Service == PostService.Statistics ? "statistics" : "collector",
        ["path"] = post.Path,
        ["endpoint"] = post.Endpoint,
        ["status"] = post.Status,
        ["eventName"] = post.EventName,
        ["eventId"] = post.EventId,
        ["body"] = post.Body,
    };

    private static RecordedPost Post(ServiceDomain domain, PostService service, HttpContext context, string endpoint, string text, JsonObject? body, int status)
    {
        string? Text(JsonNode? node) => node?.GetValueKind() == JsonValueKind.String ? node.GetValue<string>() : null;
        return new RecordedPost(DateTimeOffset.UtcNow, domain, service, context.Request.Path.Value ?? "/", endpoint, status, text,
            Text(body?["event_name"]), service == PostService.Collector ? Text((body?["data"] as JsonObject)?["eventId"]) : null);
    }

    /// <summary>The body as a JSON object; otherwise null and a message for the reply.</summary>
    private static async Task<(JsonObject? Body, string? Problem)> ReadJsonObjectAsync(HttpContext context, Exchange exchange)
    {
        if (context.Request.ContentLength > MaxPostBytes)
            return (null, TooLarge);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var read = await context.Request.Body.ReadAsync(chunk, context.RequestAborted);
            if (read == 0)
                break;
            if (buffer.Length + read > MaxPostBytes)
                return (null, TooLarge);
            buffer.Write(chunk, 0, read);
        }
        string text;
        try
        {
            text = StrictUtf8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
        catch (DecoderFallbackException)
        {
            exchange.Body = "(not UTF-8)";
            return (null, "the body is not UTF-8 text");
        }
        exchange.Body = text;
        try
        {
            return JsonNode.Parse(text, null, BodyOptions) is JsonObject body ? (body, null) : (null, "the body is not a JSON object");
        }
        catch (JsonException e)
        {
            return (null, $"the body is not JSON: {e.Message}");
        }
    }

    private static int RefusalStatus(string problem) => ReferenceEquals(problem, TooLarge) ? 413 : 400;

    private static Task Refuse(HttpContext context, string problem)
    {
        var status = RefusalStatus(problem);
        return Bytes(context, status, JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object> { ["code"] = status, ["message"] = problem }), "application/json; charset=utf-8");
    }

    private static bool IsRead(HttpContext context) => HttpMethods.IsGet(context.Request.Method) || HttpMethods.IsHead(context.Request.Method);

    private static Task NotAllowed(HttpContext context, string allow)
    {
        context.Response.Headers.Allow = allow;
        return Text(context, 405, "Method not allowed.\n", "text/plain; charset=utf-8");
    }

    private static Task Text(HttpContext context, int status, string text, string contentType) =>
        Bytes(context, status, Encoding.UTF8.GetBytes(text), contentType);

    private static async Task Bytes(HttpContext context, int status, byte[] body, string contentType)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = contentType;
        context.Response.ContentLength = body.Length;
        if (!HttpMethods.IsHead(context.Request.Method))
            await context.Response.Body.WriteAsync(body, context.RequestAborted);
    }

    private sealed record RowSet(IReadOnlyList<VersionRow> First, IReadOnlyList<VersionRow> Second);

    /// <summary>What a request's handling tells the log.</summary>
    private sealed class Exchange
    {
        public string? Keyword { get; set; }
        public ServiceFault? Fault { get; set; }
        public string? Body { get; set; }
        public string? Note { get; set; }
        public string? Reply { get; set; }
        public bool Closed { get; set; }
    }
}
