/*
 * Turns colours into hex digits and reads colours back from hex text or a name. Both writers go
 * through the implicit conversion to Color32, so channels are already whole bytes when formatted.
 * The parser branches on the first character: after "#" the digits go through HexValue, while any
 * other text is looked up in the fixed name table. The writers emit no "#", so a caller must put
 * one in front before their output can be parsed again.
 */
using System.Collections.Frozen;
using System.Globalization;

namespace Engine.Mathematics;

/// <summary>Colours as HTML-style hex text ("#RRGGBB") and a few colour names. Pure functions, any thread.</summary>
public static class ColorHex
{
    /// <summary>
    /// The comparer is passed again when freezing because the frozen copy does not inherit it;
    /// without it "Red" would no longer match. Note that "lime" is full green, while "green" is
    /// 0x80.
    /// </summary>
    private static readonly FrozenDictionary<string, Color32> Names = new Dictionary<string, Color32>(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new Color32(0xFF, 0x00, 0x00, 0xFF),
        ["cyan"] = new Color32(0x00, 0xFF, 0xFF, 0xFF),
        ["aqua"] = new Color32(0x00, 0xFF, 0xFF, 0xFF),
        ["blue"] = new Color32(0x00, 0x00, 0xFF, 0xFF),
        ["darkblue"] = new Color32(0x00, 0x00, 0xA0, 0xFF),
        ["lightblue"] = new Color32(0xAD, 0xD8, 0xE6, 0xFF),
        ["purple"] = new Color32(0x80, 0x00, 0x80, 0xFF),
        ["yellow"] = new Color32(0xFF, 0xFF, 0x00, 0xFF),
        ["lime"] = new Color32(0x00, 0xFF, 0x00, 0xFF),
        ["fuchsia"] = new Color32(0xFF, 0x00, 0xFF, 0xFF),
        ["magenta"] = new Color32(0xFF, 0x00, 0xFF, 0xFF),
        ["white"] = new Color32(0xFF, 0xFF, 0xFF, 0xFF),
        ["silver"] = new Color32(0xC0, 0xC0, 0xC0, 0xFF),
        ["grey"] = new Color32(0x80, 0x80, 0x80, 0xFF),
        ["gray"] = new Color32(0x80, 0x80, 0x80, 0xFF),
        ["black"] = new Color32(0x00, 0x00, 0x00, 0xFF),
        ["orange"] = new Color32(0xFF, 0xA5, 0x00, 0xFF),
        ["brown"] = new Color32(0xA5, 0x2A, 0x2A, 0xFF),
        ["maroon"] = new Color32(0x80, 0x00, 0x00, 0xFF),
        ["green"] = new Color32(0x00, 0x80, 0x00, 0xFF),
        ["olive"] = new Color32(0x80, 0x80, 0x00, 0xFF),
        ["navy"] = new Color32(0x00, 0x00, 0x80, 0xFF),
        ["teal"] = new Color32(0x00, 0x80, 0x80, 0xFF),
    }.ToFrozenDictionary(StringComparer.OrdinalIgnoreCase);

    /// <summary>"RRGGBB" in upper case, without "#".</summary>
    public static string ToHtmlStringRGB(Color color)
    {
        // The conversion clamps and rounds, so 1.5 gives FF and 0.5 gives 127.5, which rounds to
        // 128 and prints as 80.
        Color32 c = color;
        return string.Create(CultureInfo.InvariantCulture, $"{c.r:X2}{c.g:X2}{c.b:X2}");
    }

    /// <summary>"RRGGBBAA" in upper case, without "#".</summary>
    public static string ToHtmlStringRGBA(Color color)
    {
        Color32 c = color;
        return string.Create(CultureInfo.InvariantCulture, $"{c.r:X2}{c.g:X2}{c.b:X2}{c.a:X2}");
    }

    /// <summary>
    /// Reads "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" (hex digits in either case; alpha defaults to
    /// opaque) or a colour name such as "red" (any case). Anything else gives false and a
    /// transparent black colour.
    /// </summary>
    public static bool TryParseHtmlString(string? htmlString, out Color color)
    {
        // Set before any check, so each failing return leaves transparent black.
        color = default;
        if (string.IsNullOrEmpty(htmlString))
            return false;
        if (htmlString[0] != '#')
        {
            if (!Names.TryGetValue(htmlString, out var named))
                return false;
            color = named;
            return true;
        }

        var digits = htmlString.AsSpan(1);
        // Alpha starts at 0xFF, so three or six digits, which never write the fourth slot, give an
        // opaque colour.
        Span<byte> channels = [0, 0, 0, 0xFF];
        switch (digits.Length)
        {
            case 3:
            case 4:
                for (var i = 0; i < digits.Length; i++)
                {
                    var nibble = HexValue(digits[i]);
                    if (nibble < 0)
                        return false;
                    // Multiplying by 0x11 repeats the digit: A becomes 10 * 17 = 170, or AA, and F
                    // reaches the full 255.
                    channels[i] = (byte)(nibble * 0x11);
                }
                break;
            case 6:
            case 8:
                for (var i = 0; i < digits.Length / 2; i++)
                {
                    int high = HexValue(digits[2 * i]), low = HexValue(digits[2 * i + 1]);
                    if (high < 0 || low < 0)
                        return false;
                    channels[i] = (byte)(high * 16 + low);
                }
                break;
            default:
                return false;
        }
        // Reached only once all digits are valid, so a bad late digit never leaks a partly read
        // colour.
        color = new Color32(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    /// <summary>
    /// Accepts ASCII hex digits only; -1 lies outside 0 to 15, so callers test for a negative
    /// result.
    /// </summary>
    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
