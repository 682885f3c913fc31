namespace LocalServices;

/// <summary>Where the default version rows' "link" points: the page a client too old to go on is sent to.</summary>
internal static class DownloadPage
{
    public static Task GetAsync(HttpContext context) =>
        Replies.Text(context, 200, "Install the new package of the client to go on.\n", Replies.PlainText);
}
