namespace LocalServices;

/// <summary>The collector: each event recorded once by its "data"."eventId", every post of it accepted.</summary>
internal sealed class CollectorPosts(ReceivedPosts posts)
{
    public async Task HandleAsync(HttpContext context)
    {
        if (await posts.ReadAsync(context, PostService.Collector, "dataReport") is not { } body)
            return;
        // A client that lost the reply sends the same event again; it is taken once and acknowledged each time.
        if (!posts.AddEvent(context, body))
            Exchange.Of(context).Note = "repeated eventId: acknowledged, not recorded again";
        await ReceivedPosts.AnswerAsync(context, 200);
    }
}
