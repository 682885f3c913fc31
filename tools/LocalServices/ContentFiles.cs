using Microsoft.Extensions.FileProviders;

namespace LocalServices;

/// <summary>
/// The files of the content folder below the path keywords ("Release", "Review", "Uat"), with
/// the catalog and bundle faults. Reads only; <see cref="OtherMethods"/> answers the rest.
/// </summary>
internal sealed class ContentFiles : IDisposable
{
    private readonly LocalServicesOptions options;
    private readonly FaultSwitch faults;
    private readonly HeldReplies held;
    private readonly PhysicalFileProvider? content;
    private readonly CancellationToken stopping;

    public ContentFiles(LocalServicesOptions options, FaultSwitch faults, HeldReplies held, CancellationToken stopping)
    {
        this.options = options;
        this.faults = faults;
        this.held = held;
        this.stopping = stopping;
        if (options.ContentPath is not null)
            content = new PhysicalFileProvider(Path.GetFullPath(options.ContentPath));
    }

    public void Dispose() => content?.Dispose();

    /// <summary>Serves the keyword's tree; the log records the keyword.</summary>
    public RequestDelegate Reads(string keyword) => context =>
    {
        Exchange.Of(context).Keyword = keyword;
        return ServeAsync(context);
    };

    /// <summary>A 405 for what is not a read, the keyword still recorded.</summary>
    public static RequestDelegate OtherMethods(string keyword)
    {
        var notAllowed = Replies.NotAllowed("GET, HEAD");
        return context =>
        {
            Exchange.Of(context).Keyword = keyword;
            return notAllowed(context);
        };
    }

    private async Task ServeAsync(HttpContext context)
    {
        if (DomainOutage.Dropped(context, faults))
            return;
        var exchange = Exchange.Of(context);
        var path = context.Request.Path.Value ?? "/";
        // The provider refuses paths that climb out of the tree, and hidden files.
        var file = content?.GetFileInfo(path);
        if (file is not { Exists: true, IsDirectory: false } || file.PhysicalPath is null)
        {
            await Replies.NotFound(context);
            return;
        }
        var isHash = path.EndsWith(".hash", StringComparison.OrdinalIgnoreCase);
        var isCatalog = path.EndsWith(".json", StringComparison.OrdinalIgnoreCase);
        var isBundle = !isHash && !isCatalog;
        if (isHash && faults.IsOn(ServiceFault.CatalogCheckFails))
        {
            exchange.Fault = ServiceFault.CatalogCheckFails;
            await Replies.ServerError(context);
            return;
        }
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping);
        if (isHash && faults.IsOn(ServiceFault.CatalogCheckStalls))
        {
            exchange.Fault = ServiceFault.CatalogCheckStalls;
            await held.HoldAsync(Timeout.InfiniteTimeSpan, cancel.Token);
            return;
        }
        if (isCatalog && faults.IsOn(ServiceFault.CatalogDownloadFails))
        {
            exchange.Fault = ServiceFault.CatalogDownloadFails;
            await Replies.ServerError(context);
            return;
        }
        context.Response.StatusCode = 200;
        context.Response.ContentType = isCatalog ? Replies.Json : isHash ? Replies.PlainText : "application/octet-stream";
        context.Response.ContentLength = file.Length;
        if (HttpMethods.IsHead(context.Request.Method))
            return;
        if (isBundle && faults.IsOn(ServiceFault.BundlesStall))
        {
            exchange.Fault = ServiceFault.BundlesStall;
            await SendHalfAndHoldAsync(context, file.PhysicalPath, file.Length / 2, cancel.Token);
            return;
        }
        if (isBundle && faults.IsOn(ServiceFault.BundlesSlow))
        {
            exchange.Fault = ServiceFault.BundlesSlow;
            await StreamSlowlyAsync(context, file.PhysicalPath, cancel.Token);
            return;
        }
        await context.Response.SendFileAsync(file.PhysicalPath, cancel.Token);
    }

    // The headers and the first half of the body go out, flushed, so the client has seen the
    // transfer start; then the connection stays open with nothing more on it.
    private async Task SendHalfAndHoldAsync(HttpContext context, string path, long half, CancellationToken cancel)
    {
        await using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, true))
        {
            await context.Response.StartAsync(cancel);
            await CopyAsync(stream, context.Response.Body, half, cancel);
            await context.Response.Body.FlushAsync(cancel);
        }
        await held.HoldAsync(Timeout.InfiniteTimeSpan, cancel);
    }

    // Up to count bytes: a file cut short meanwhile sends what it has.
    private static async Task CopyAsync(Stream from, Stream to, long count, CancellationToken cancel)
    {
        var buffer = new byte[(int)Math.Min(count, 64 * 1024)];
        while (count > 0)
        {
            var read = await from.ReadAsync(buffer.AsMemory(0, (int)Math.Min(count, buffer.Length)), cancel);
            if (read == 0)
                return;
            await to.WriteAsync(buffer.AsMemory(0, read), cancel);
            count -= read;
        }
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
}
