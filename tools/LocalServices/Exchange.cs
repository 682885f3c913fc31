using Microsoft.AspNetCore.Http.Features;

namespace LocalServices;

/// <summary>
/// What a request's handling tells the log, beyond what the request and the reply say
/// themselves. One per request, kept among the request's features from the moment it comes in.
/// </summary>
internal sealed class Exchange
{
    /// <summary>The domain the request reached, told once as it comes in.</summary>
    public required ServiceDomain Domain { get; init; }

    public string? Keyword { get; set; }
    public ServiceFault? Fault { get; set; }
    public string? Body { get; set; }
    public string? Note { get; set; }
    public string? Reply { get; set; }
    public bool Closed { get; set; }

    public static Exchange Of(HttpContext context) => context.Features.GetRequiredFeature<Exchange>();
}
