using System.Diagnostics;

namespace LocalServices;

/// <summary>
/// The outermost step of every request: gives it its <see cref="Exchange"/>, and writes its log
/// entry once it is done, also when the client went away or the services stopped under it.
/// </summary>
internal sealed class RequestLogging(RequestLog log, DomainMap domains, CancellationToken stopping)
{
    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        var started = Stopwatch.GetTimestamp();
        var time = DateTimeOffset.UtcNow;
        var exchange = new Exchange { Domain = domains.Of(context) };
        context.Features.Set(exchange);
        try
        {
            await next(context);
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
                time, exchange.Domain, context.Request.Scheme, context.Request.Method, context.Request.Path.Value ?? "/", exchange.Keyword,
                exchange.Closed ? 0 : context.Response.StatusCode, Stopwatch.GetElapsedTime(started).TotalMilliseconds,
                exchange.Fault is { } f ? ServiceFaults.Name(f) : null, body, truncated, exchange.Note)
            { Reply = exchange.Reply });
        }
    }
}
