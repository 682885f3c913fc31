using Tests.Shared;

namespace Framework.KillProbe;

/// <summary>One write generation as the save files keep it, made of the generation's <see cref="ProbePayload"/>.</summary>
public sealed class ProbeState
{
    public int generation { get; set; }

    public string payload { get; set; } = "";

    public int[] counters { get; set; } = [];

    public static ProbeState Of(int generation) => new()
    {
        generation = generation,
        payload = ProbePayload.Text(generation),
        counters = [.. Enumerable.Repeat(generation, ProbePayload.CounterCount)],
    };

    public bool IsWhole() =>
        payload == ProbePayload.Text(generation) && counters.Length == ProbePayload.CounterCount && counters.All(c => c == generation);
}
