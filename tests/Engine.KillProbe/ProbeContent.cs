using System.Globalization;
using System.Text;

namespace Engine.KillProbe;

/// <summary>
/// The content of one save generation. Every value depends on the generation, so a file that
/// mixes two saves, or holds only part of one, shows at once.
/// </summary>
public static class ProbeContent
{
    public const string GenerationKey = "generation";
    public const string PayloadKey = "payload";
    public const int CounterCount = 64;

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
}
