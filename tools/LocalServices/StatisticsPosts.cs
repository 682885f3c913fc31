namespace LocalServices;

/// <summary>The five statistics endpoints: each post recorded and accepted, or answered 500 under "statistics-500".</summary>
internal sealed class StatisticsPosts(FaultSwitch faults, ReceivedPosts posts)
{
    public RequestDelegate For(string endpoint) => context => HandleAsync(context, endpoint);

    private async Task HandleAsync(HttpContext context, string endpoint)
    {
        if (await posts.ReadAsync(context, PostService.Statistics, endpoint) is not { } body)
            return;
        var status = 200;
        if (faults.IsOn(ServiceFault.Statistics500))
        {
            Exchange.Of(context).Fault = ServiceFault.Statistics500;
            status = 500;
        }
        posts.Add(context, PostService.Statistics, endpoint, body, status);
        await ReceivedPosts.AnswerAsync(context, status);
    }
}
