using System.Collections.Immutable;

namespace LocalServices;

/// <summary>
/// The faults in force. Switched from tests, the control endpoint or the command line while
/// requests read it: safe from any thread; a request sees the set as it was when it looked.
/// </summary>
public sealed class FaultSwitch
{
    private ImmutableHashSet<ServiceFault> active;

    internal FaultSwitch(IEnumerable<ServiceFault> initial) => active = [.. initial];

    /// <summary>The faults in force now.</summary>
    public IReadOnlySet<ServiceFault> Active => Volatile.Read(ref active);

    public bool IsOn(ServiceFault fault) => Volatile.Read(ref active).Contains(fault);

    public void Enable(ServiceFault fault) => ImmutableInterlocked.Update(ref active, set => set.Add(fault));

    public void Disable(ServiceFault fault) => ImmutableInterlocked.Update(ref active, set => set.Remove(fault));

    /// <summary>Replaces the whole set; no faults at all when <paramref name="faults"/> is empty.</summary>
    public void Set(IEnumerable<ServiceFault> faults)
    {
        ArgumentNullException.ThrowIfNull(faults);
        Volatile.Write(ref active, [.. faults]);
    }

    public void Clear() => Set([]);
}
