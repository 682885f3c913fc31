namespace LocalServices;

/// <summary>
/// The "down" faults. A down domain reads the request and drops the connection without a byte
/// of reply: the client sees a transport failure, as with a host that is gone. Only the version
/// file and content go down; statistics, the collector and the control endpoint keep answering,
/// so a test can still watch and switch.
/// </summary>
internal static class DomainOutage
{
    /// <summary>True when the request's domain is down and its connection has been dropped.</summary>
    public static bool Dropped(HttpContext context, FaultSwitch faults)
    {
        var exchange = Exchange.Of(context);
        if (faults.IsOn(ServiceFault.BothDomainsDown))
            exchange.Fault = ServiceFault.BothDomainsDown;
        else if (exchange.Domain == ServiceDomain.First && faults.IsOn(ServiceFault.FirstDomainDown))
            exchange.Fault = ServiceFault.FirstDomainDown;
        else
            return false;
        exchange.Closed = true;
        exchange.Note = "connection closed without a reply";
        context.Abort();
        return true;
    }
}
