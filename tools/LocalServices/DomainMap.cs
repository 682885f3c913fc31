using System.Collections.Frozen;
using System.Net;

namespace LocalServices;

/// <summary>Which domain a request reached, told by the local endpoint it came in on.</summary>
internal sealed class DomainMap(IReadOnlyDictionary<IPEndPoint, ServiceDomain> endpoints)
{
    private readonly FrozenDictionary<IPEndPoint, ServiceDomain> endpoints = endpoints.ToFrozenDictionary();

    /// <summary>The ports the services listen on, on either domain.</summary>
    public IEnumerable<int> Ports => endpoints.Keys.Select(e => e.Port);

    public ServiceDomain Of(HttpContext context)
    {
        var address = context.Connection.LocalIpAddress ?? IPAddress.Loopback;
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        return endpoints.TryGetValue(new IPEndPoint(address, context.Connection.LocalPort), out var domain) ? domain : ServiceDomain.First;
    }
}
