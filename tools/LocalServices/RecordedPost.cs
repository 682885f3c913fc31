namespace LocalServices;

/// <summary>
/// A post that reached the statistics service or the collector, with the status it was
/// answered with. <see cref="Endpoint"/> is the last path segment ("reportInitProcessData",
/// ..., "dataReport"); <see cref="EventName"/> is the body's "event_name" and
/// <see cref="EventId"/> the collector's "data"."eventId", when present.
/// </summary>
public sealed record RecordedPost(
    DateTimeOffset Time,
    ServiceDomain Domain,
    PostService Service,
    string Path,
    string Endpoint,
    int Status,
    string Body,
    string? EventName,
    string? EventId);
