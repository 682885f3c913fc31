/*
 * Supplies the texts that end up in a request's error. Failures the engine detects itself use the
 * constants directly, an HttpRequestException is mapped onto one of them by For, and StatusLine
 * builds its text from the reply's version, code and phrase. Nothing here holds state, so transfer
 * threads and the main thread can call it alike.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Engine.Networking;

/// <summary>The short error texts a request reports; callers show and log them as they stand.</summary>
internal static class HttpErrors
{
    public const string Aborted = "Request aborted";
    public const string Timeout = "Request timeout";
    public const string CannotResolve = "Cannot resolve destination host";
    public const string CannotConnect = "Cannot connect to destination host";
    public const string SecureConnection = "Unable to complete SSL connection";
    public const string ReceiveFailed = "Failed to receive data";
    public const string InvalidResponse = "Invalid response from the server";
    public const string RedirectLimit = "Redirect limit exceeded";
    public const string InsecureRedirect = "Redirect from HTTPS to HTTP refused";
    public const string Refused = "Download handler refused the data";
    /// <summary>
    /// Set by HttpRequest.Finish when the handler's OnComplete throws; the exception is still
    /// rethrown after it.
    /// </summary>
    public const string HandlerFailed = "Download handler failed";
    public const string BodyTooLarge = "Response body exceeds the size limit";
    public const string MalformedUrl = "Malformed URL";
    public const string UnsupportedProtocol = "Unsupported protocol";
    public const string FileNotFound = "File not found";
    public const string FileAccessDenied = "Access denied";
    public const string FileReadFailed = "Cannot read the file";
    public const string TrustedRootUnreadable = "Cannot load the trusted root certificate";

    /// <summary>"HTTP/1.1 404 Not Found": the status line, with a standard phrase when the server sent none.</summary>
    public static string StatusLine(Version version, int statusCode, string? reasonPhrase)
    {
        var phrase = string.IsNullOrWhiteSpace(reasonPhrase) ? StandardPhrase(statusCode) : reasonPhrase.Trim();
        // Versions from 2 up show the major number alone, so 2.0 gives "HTTP/2" while 1.1 gives
        // "HTTP/1.1".
        var versionText = version.Major >= 2
            ? version.Major.ToString(CultureInfo.InvariantCulture)
            : version.ToString(2);
        // A code with neither a sent nor a standard phrase, such as 599, ends at the number with
        // no trailing space.
        return phrase.Length == 0
            ? string.Create(CultureInfo.InvariantCulture, $"HTTP/{versionText} {statusCode}")
            : string.Create(CultureInfo.InvariantCulture, $"HTTP/{versionText} {statusCode} {phrase}");
    }

    // HTTP/2 replies carry no phrase; the status's name, split into words, reads the same.
    private static string StandardPhrase(int statusCode)
    {
        // Without this check ToString would return the digits of an undefined code, and the line
        // would read "599 599".
        if (!Enum.IsDefined((HttpStatusCode)statusCode))
            return string.Empty;
        var name = ((HttpStatusCode)statusCode).ToString();
        var words = new StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            // Breaks only where a capital follows a non-capital: "NotFound" becomes "Not Found",
            // while "OK" stays whole.
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1]))
                words.Append(' ');
            words.Append(name[i]);
        }
        return words.ToString();
    }

    /// <summary>
    /// Chooses by error category and ignores the exception's message; categories not listed,
    /// including an unknown one, read as a failed connection.
    /// </summary>
    public static string For(HttpRequestException exception) => exception.HttpRequestError switch
    {
        HttpRequestError.NameResolutionError => CannotResolve,
        HttpRequestError.SecureConnectionError => SecureConnection,
        HttpRequestError.ResponseEnded => ReceiveFailed,
        HttpRequestError.InvalidResponse or HttpRequestError.ConfigurationLimitExceeded => InvalidResponse,
        _ => CannotConnect,
    };
}
