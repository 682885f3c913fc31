using System.Collections.Frozen;
using System.Globalization;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>
/// Reads the markup of rich text: &lt;color=#rrggbb&gt; (or #rrggbbaa, or a colour name),
/// &lt;b&gt;, &lt;i&gt; and &lt;size=n&gt;, each closed by its end tag. A tag is markup only when it is
/// well formed; anything else (an unknown tag, a bad colour, a lone '&lt;') is shown as text. End
/// tags without an open tag of their kind are markup too and change nothing. Tag characters get
/// no quad in the generated mesh.
/// </summary>
internal static class RichTextMarkup
{
    /// <summary>How one UTF-16 unit of the text is drawn.</summary>
    internal struct UnitStyle
    {
        public bool isTag;
        public bool hasColor;
        public Color32 color;
        public FontStyle style;
        public int size;
    }

    private static readonly FrozenDictionary<string, Color32> Names = new Dictionary<string, Color32>(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = new Color32(0, 0, 0, 255),
        ["white"] = new Color32(255, 255, 255, 255),
        ["red"] = new Color32(255, 0, 0, 255),
        ["green"] = new Color32(0, 128, 0, 255),
        ["lime"] = new Color32(0, 255, 0, 255),
        ["blue"] = new Color32(0, 0, 255, 255),
        ["yellow"] = new Color32(255, 255, 0, 255),
        ["cyan"] = new Color32(0, 255, 255, 255),
        ["aqua"] = new Color32(0, 255, 255, 255),
        ["magenta"] = new Color32(255, 0, 255, 255),
        ["fuchsia"] = new Color32(255, 0, 255, 255),
        ["grey"] = new Color32(128, 128, 128, 255),
        ["gray"] = new Color32(128, 128, 128, 255),
        ["orange"] = new Color32(255, 165, 0, 255),
        ["purple"] = new Color32(128, 0, 128, 255),
        ["brown"] = new Color32(165, 42, 42, 255),
        ["navy"] = new Color32(0, 0, 128, 255),
        ["teal"] = new Color32(0, 128, 128, 255),
        ["olive"] = new Color32(128, 128, 0, 255),
        ["maroon"] = new Color32(128, 0, 0, 255),
        ["silver"] = new Color32(192, 192, 192, 255),
    }.ToFrozenDictionary(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Fills <paramref name="units"/> with one entry per UTF-16 unit of <paramref name="text"/>.
    /// Without rich text every unit is plain, in the base style.
    /// </summary>
    public static void Parse(string text, bool richText, FontStyle baseStyle, List<UnitStyle> units, Stacks stacks)
    {
        units.Clear();
        stacks.Clear();
        var plain = new UnitStyle { style = baseStyle };
        if (!richText)
        {
            for (var i = 0; i < text.Length; i++)
                units.Add(plain);
            return;
        }

        var i0 = 0;
        while (i0 < text.Length)
        {
            var tagLength = text[i0] == '<' ? TryTag(text, i0, stacks) : 0;
            if (tagLength > 0)
            {
                for (var k = 0; k < tagLength; k++)
                    units.Add(new UnitStyle { isTag = true });
                i0 += tagLength;
                continue;
            }

            units.Add(stacks.Current(baseStyle));
            i0++;
        }
    }

    /// <summary>Open tags while parsing, reused between parses.</summary>
    internal sealed class Stacks
    {
        public readonly List<Color32> colors = new();
        public readonly List<int> sizes = new();
        public int bold;
        public int italic;

        public void Clear()
        {
            colors.Clear();
            sizes.Clear();
            bold = 0;
            italic = 0;
        }

        public UnitStyle Current(FontStyle baseStyle)
        {
            var style = baseStyle;
            if (bold > 0)
                style |= FontStyle.Bold;
            if (italic > 0)
                style |= FontStyle.Italic;
            return new UnitStyle
            {
                hasColor = colors.Count > 0,
                color = colors.Count > 0 ? colors[^1] : default,
                style = style,
                size = sizes.Count > 0 ? sizes[^1] : 0,
            };
        }
    }

    /// <summary>The length of a well-formed tag at <paramref name="start"/>, applied to the stacks; 0 when it is not one.</summary>
    private static int TryTag(string text, int start, Stacks stacks)
    {
        var end = text.IndexOf('>', start + 1);
        if (end < 0)
            return 0;
        var body = text.AsSpan(start + 1, end - start - 1);
        var length = end - start + 1;
        switch (body)
        {
            case "b":
                stacks.bold++;
                return length;
            case "/b":
                if (stacks.bold > 0)
                    stacks.bold--;
                return length;
            case "i":
                stacks.italic++;
                return length;
            case "/i":
                if (stacks.italic > 0)
                    stacks.italic--;
                return length;
            case "/color":
                if (stacks.colors.Count > 0)
                    stacks.colors.RemoveAt(stacks.colors.Count - 1);
                return length;
            case "/size":
                if (stacks.sizes.Count > 0)
                    stacks.sizes.RemoveAt(stacks.sizes.Count - 1);
                return length;
        }

        if (body.StartsWith("color="))
        {
            if (!TryColor(body["color=".Length..], out var color))
                return 0;
            stacks.colors.Add(color);
            return length;
        }

        if (body.StartsWith("size="))
        {
            if (!int.TryParse(body["size=".Length..], NumberStyles.None, CultureInfo.InvariantCulture, out var size) || size <= 0)
                return 0;
            stacks.sizes.Add(size);
            return length;
        }

        return 0;
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color32 color)
    {
        color = default;
        if (value.Length > 1 && value[0] == '"' && value[^1] == '"')
            value = value[1..^1];
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if ((hex.Length != 6 && hex.Length != 8) ||
                !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgba))
            {
                return false;
            }

            if (hex.Length == 6)
                rgba = (rgba << 8) | 0xFF;
            color = new Color32((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
            return true;
        }

        var lookup = Names.GetAlternateLookup<ReadOnlySpan<char>>();
        return lookup.TryGetValue(value, out color);
    }
}
