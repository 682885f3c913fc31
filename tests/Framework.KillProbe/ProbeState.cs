using Tests.Shared;

namespace Framework.KillProbe;

/// <summary>One write generation as the save files keep it, made of the generation's <see cref="ProbePayload"/>.</summary>
public sealed class ProbeState
{
    public int Generation { get; set; }

    public string Payload { get; set; } = "";

    public int[] Counters { get; set; } = [];

    public static ProbeState Of(int generation) => new()
    {
        Generation = generation,
        Payload = ProbePayload.Text(generation),
        Counters = [.. Enumerable.Repeat(generation, ProbePayload.CounterCount)],
    };

    public bool IsWhole() =>
        Payload == ProbePayload.Text(Generation) && Counters.Length == ProbePayload.CounterCount && Counters.All(c => c == Generation);
}
