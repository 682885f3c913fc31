namespace Content;

/// <summary>
/// Why a content operation failed: a bad catalog or bundle, a failed download, a missing asset.
/// It is what a failed handle carries in its error; the content system never throws it at callers.
/// </summary>
public class ContentException : Exception
{
    public ContentException(string message)
        : base(message)
    {
    }

    public ContentException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
