using Microsoft.AspNetCore.Routing.Matching;
using Microsoft.AspNetCore.Routing.Patterns;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace LocalServices;

/// <summary>
/// Makes a route take only the paths it spells out. The framework matches literal segments
/// without regard to case and forgives a trailing slash; the client asks for exact paths, and
/// "/release/…" or "/Version/version.json/" are not what these services serve.
/// </summary>
internal sealed class OrdinalRouteMatching : MatcherPolicy, IEndpointSelectorPolicy
{
    public override int Order => 0;

    public static void AddTo(IServiceCollection services) =>
        services.TryAddEnumerable(ServiceDescriptor.Singleton<MatcherPolicy, OrdinalRouteMatching>());

    public bool AppliesToEndpoints(IReadOnlyList<Endpoint> endpoints) => endpoints.Any(e => e is RouteEndpoint);

    public Task ApplyAsync(HttpContext httpContext, CandidateSet candidates)
    {
        // "OPTIONS *" comes with an empty path.
        var path = httpContext.Request.Path.Value is { Length: > 0 } value ? value : "/";
        for (var i = 0; i < candidates.Count; i++)
        {
            if (candidates.IsValidCandidate(i) && candidates[i].Endpoint is RouteEndpoint route && !Matches(route.RoutePattern, path))
                candidates.SetValidity(i, false);
        }
        return Task.CompletedTask;
    }

    /// <summary>
    /// Whether <paramref name="path"/> has the pattern's segments exactly: literals equal to the
    /// letter, parameters not empty, nothing after the last one. A catch-all takes whatever follows
    /// the slash before it, as it is.
    /// </summary>
    internal static bool Matches(RoutePattern pattern, string path)
    {
        if (pattern.PathSegments.Count == 0)
            return path == "/";
        var start = 1;
        foreach (var segment in pattern.PathSegments)
        {
            if (segment.Parts is [RoutePatternParameterPart { IsCatchAll: true }])
                return start <= path.Length;
            if (start > path.Length)
                return false;
            var end = path.IndexOf('/', start);
            if (end < 0)
                end = path.Length;
            var text = path.AsSpan(start, end - start);
            var taken = segment.Parts switch
            {
                [RoutePatternLiteralPart literal] => text.SequenceEqual(literal.Content),
                [RoutePatternParameterPart] => text.Length > 0,
                // Segments of several parts are left to the framework.
                _ => true,
            };
            if (!taken)
                return false;
            start = end + 1;
        }
        return start == path.Length + 1;
    }
}
