using System.Text;

namespace LocalServices;

/// <summary>
/// The collector: each event recorded once by its "data"."eventId", every post of it accepted;
/// under a "collector-..." fault the post is recorded with the reply it got, not taken as an event.
/// </summary>
internal sealed class CollectorPosts(LocalServicesOptions options, FaultSwitch faults, ReceivedPosts posts, HeldReplies held, CancellationToken stopping)
{
    private static readonly ServiceFault[] Faults =
    [
        ServiceFault.CollectorSlow, ServiceFault.Collector500, ServiceFault.CollectorCode0, ServiceFault.CollectorCodeText,
        ServiceFault.CollectorCodeFloat, ServiceFault.CollectorLargeReply, ServiceFault.CollectorRedirect,
    ];

    public async Task HandleAsync(HttpContext context)
    {
        if (await posts.ReadAsync(context, PostService.Collector, "dataReport") is not { } body)
            return;
        // The first fault in force, in the order of the list, is the one played.
        foreach (var fault in Faults)
        {
            if (faults.IsOn(fault))
            {
                await FaultAsync(context, fault, body);
                return;
            }
        }
        // A client that lost the reply sends the same event again; it is taken once and acknowledged each time.
        if (!posts.AddEvent(context, body))
            Exchange.Of(context).Note = "repeated eventId: acknowledged, not recorded again";
        await ReceivedPosts.AnswerAsync(context, 200);
    }

    private async Task FaultAsync(HttpContext context, ServiceFault fault, System.Text.Json.Nodes.JsonObject body)
    {
        var exchange = Exchange.Of(context);
        exchange.Fault = fault;
        var (status, reply) = fault switch
        {
            ServiceFault.Collector500 => (500, "{\"code\":500}"),
            ServiceFault.CollectorCode0 => (200, "{\"code\":0}"),
            ServiceFault.CollectorCodeText => (200, "{\"code\":\"200\"}"),
            ServiceFault.CollectorCodeFloat => (200, "{\"code\":200.0}"),
            ServiceFault.CollectorLargeReply => (200, "{\"code\":200,\"padding\":\"" + new string('x', 9000) + "\"}"),
            ServiceFault.CollectorRedirect => (302, ""),
            _ => (200, "{\"code\":200}"),
        };
        posts.Add(context, PostService.Collector, "dataReport", body, status);
        if (fault == ServiceFault.CollectorSlow)
        {
            using var cancel = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping);
            try
            {
                await held.HoldAsync(options.SlowVersionDelay, cancel.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
        if (fault == ServiceFault.CollectorRedirect)
            context.Response.Headers.Location = ServiceRequests.CollectorPath;
        exchange.Reply = reply.Length > 200 ? reply[..200] + "..." : reply;
        await Replies.Bytes(context, status, Encoding.UTF8.GetBytes(reply), Replies.Json);
    }
}
