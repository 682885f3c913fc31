namespace LocalServices;

/// <summary>
/// Turns away, before any endpoint sees it, a request whose Host or Origin names something other
/// than the services themselves (see <see cref="OwnAddresses"/>).
/// </summary>
internal sealed class OwnAddressCheck(OwnAddresses own)
{
    public Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        if (!own.IsOwnHost(context.Request, context.Connection.LocalPort))
        {
            Exchange.Of(context).Note = "refused: the Host names another server";
            return Replies.Text(context, 400, "The Host header names another server.\n", Replies.PlainText);
        }
        if (context.Request.Headers.Origin is { Count: > 0 } origin && !own.IsOwnOrigin(origin.ToString()))
        {
            Exchange.Of(context).Note = "refused: a request from a page of another origin";
            return Replies.Text(context, 403, "Requests from pages of other origins are refused.\n", Replies.PlainText);
        }
        return next(context);
    }
}
