using System.Text.Json;

namespace LocalServices;

/// <summary>
/// "version.json" on each domain: the domain's version rows, unless a version fault answers in
/// their place. Reads only; the route answers other methods.
/// </summary>
internal sealed class VersionFile(LocalServicesOptions options, FaultSwitch faults, HeldReplies held, CancellationToken stopping)
{
    private RowSet rows = new([], []);

    public (IReadOnlyList<VersionRow> First, IReadOnlyList<VersionRow> Second) Rows
    {
        get
        {
            var set = Volatile.Read(ref rows);
            return (set.First, set.Second);
        }
    }

    public void SetRows(IReadOnlyList<VersionRow> first, IReadOnlyList<VersionRow> second) => Volatile.Write(ref rows, new RowSet(first, second));

    public async Task HandleAsync(HttpContext context)
    {
        if (DomainOutage.Dropped(context, faults))
            return;
        var exchange = Exchange.Of(context);
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping);
        if (faults.IsOn(ServiceFault.VersionSlow))
        {
            exchange.Fault = ServiceFault.VersionSlow;
            await held.HoldAsync(options.SlowVersionDelay, cancel.Token);
        }
        if (faults.IsOn(ServiceFault.Version404))
        {
            exchange.Fault = ServiceFault.Version404;
            await Replies.NotFound(context);
            return;
        }
        if (faults.IsOn(ServiceFault.Version500))
        {
            exchange.Fault = ServiceFault.Version500;
            await Replies.ServerError(context);
            return;
        }
        if (faults.IsOn(ServiceFault.VersionNotJson))
        {
            exchange.Fault = ServiceFault.VersionNotJson;
            await Replies.Text(context, 200, "<html><body>Service temporarily unavailable</body></html>\n", "text/html; charset=utf-8");
            return;
        }
        var served = exchange.Domain == ServiceDomain.First ? Rows.First : Rows.Second;
        if (faults.IsOn(ServiceFault.PackageTooOld))
        {
            exchange.Fault = ServiceFault.PackageTooOld;
            var above = options.PackageVersion + 1;
            served = served.Select(r => r.Version > options.PackageVersion ? r : r with { Version = above }).ToArray();
        }
        await Replies.Bytes(context, 200, JsonSerializer.SerializeToUtf8Bytes(served), Replies.Json);
    }

    private sealed record RowSet(IReadOnlyList<VersionRow> First, IReadOnlyList<VersionRow> Second);
}
