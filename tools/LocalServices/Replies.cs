using System.Text;

namespace LocalServices;

/// <summary>Replies whose whole body is known up front; a HEAD request gets the headers alone.</summary>
internal static class Replies
{
    public const string PlainText = "text/plain; charset=utf-8";
    public const string Json = "application/json; charset=utf-8";

    public static Task NotFound(HttpContext context) => Text(context, 404, "Not found.\n", PlainText);

    public static Task ServerError(HttpContext context) => Text(context, 500, "Internal server error.\n", PlainText);

    /// <summary>A 405 for a method the endpoint does not answer, naming those it does.</summary>
    public static RequestDelegate NotAllowed(string allow) => context =>
    {
        context.Response.Headers.Allow = allow;
        return Text(context, 405, "Method not allowed.\n", PlainText);
    };

    public static Task Text(HttpContext context, int status, string text, string contentType) =>
        Bytes(context, status, Encoding.UTF8.GetBytes(text), contentType);

    public static async Task Bytes(HttpContext context, int status, byte[] body, string contentType)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = contentType;
        context.Response.ContentLength = body.Length;
        if (!HttpMethods.IsHead(context.Request.Method))
            await context.Response.Body.WriteAsync(body, context.RequestAborted);
    }
}
