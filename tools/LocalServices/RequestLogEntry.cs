namespace LocalServices;

/// <summary>
/// One request as the log records it. <see cref="Status"/> is 0 when the connection was closed
/// without a reply; <see cref="Keyword"/> is the content path keyword ("Release", "Review",
/// "Uat") of a content request; <see cref="Body"/> holds a post's body, cut to a bounded length,
/// and <see cref="Reply"/> what a statistics or collector post was answered.
/// </summary>
public sealed record RequestLogEntry(
    DateTimeOffset Time,
    ServiceDomain Domain,
    string Scheme,
    string Method,
    string Path,
    string? Keyword,
    int Status,
    double DurationMilliseconds,
    string? Fault,
    string? Body,
    bool BodyTruncated,
    string? Note)
{
    public string? Reply { get; init; }
}
