using System.Globalization;
using System.Text;

namespace Framework.KillProbe;

/// <summary>
/// The content of one write generation. Every value depends on the generation, so a file that
/// mixes two writes, or holds only part of one, shows at once.
/// </summary>
public sealed class ProbeState
{
    public const int CounterCount = 64;

    public int generation { get; set; }

    public string payload { get; set; } = "";

    public int[] counters { get; set; } = [];

    public static ProbeState Of(int generation) => new()
    {
        generation = generation,
        payload = Payload(generation),
        counters = [.. Enumerable.Repeat(generation, CounterCount)],
    };

    /// <summary>About half a megabyte of text, so that a write takes long enough to be cut.</summary>
    public static string Payload(int generation)
    {
        var unit = "[" + generation.ToString(CultureInfo.InvariantCulture) + "]";
        var text = new StringBuilder(1 << 19);
        while (text.Length < 1 << 19)
            text.Append(unit);
        return text.ToString();
    }

    public static string CounterKey(int index) => "counter" + index.ToString(CultureInfo.InvariantCulture);

    public bool IsWhole() =>
        payload == Payload(generation) && counters.Length == CounterCount && counters.All(c => c == generation);
}
