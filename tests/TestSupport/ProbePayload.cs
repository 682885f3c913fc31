using System.Globalization;
using System.Text;

namespace Tests.Shared;

/// <summary>
/// What a kill probe writes for one generation. Every value depends on the generation, so a file
/// that mixes two writes, or holds only part of one, shows at once.
/// </summary>
public static class ProbePayload
{
    public const int CounterCount = 64;

    /// <summary>About half a megabyte of text, so that a write takes long enough to be cut.</summary>
    public static string Text(int generation)
    {
        var unit = "[" + generation.ToString(CultureInfo.InvariantCulture) + "]";
        var text = new StringBuilder(1 << 19);
        while (text.Length < 1 << 19)
            text.Append(unit);
        return text.ToString();
    }

    public static string CounterKey(int index) => "counter" + index.ToString(CultureInfo.InvariantCulture);
}
