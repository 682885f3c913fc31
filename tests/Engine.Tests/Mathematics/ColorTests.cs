/*
 * Checks colour conversions against known values: HSV, linear and gamma space, 32-bit colours and
 * HTML strings. Most conversions are also run backwards to show that they return to the start.
 * Float results are compared through Approx as Vector4, because it has no overload for Color,
 * while byte colours and strings are compared exactly.
 */
using Engine.Mathematics;

namespace Engine.Tests.Mathematics;

public class ColorTests
{
    /// <summary>
    /// For (0.2, 0.4, 0.3) the largest part is 0.4 and the spread 0.2, so v = 0.4, s = 0.2 / 0.4 =
    /// 0.5 and h = (2 + (0.3 - 0.2) / 0.2) / 6 = 0.41667. Greys have no hue and give 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 2f / 3f, 1f, 1f)]
    [InlineData(1f, 0f, 1f, 5f / 6f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0.2f, 0.4f, 0.3f, 0.41666666f, 0.5f, 0.4f)]
    [InlineData(1f, 0.5f, 0.75f, 0.9166667f, 0.5f, 1f)]
    public void RGBToHSV_gives_known_values_and_HSVToRGB_goes_back(float r, float g, float b, float h, float s, float v)
    {
        var color = new Color(r, g, b);
        Color.RGBToHSV(color, out var outH, out var outS, out var outV);
        Approx.Equal(h, outH);
        Approx.Equal(s, outS);
        Approx.Equal(v, outV);
        Approx.Equal((Vector4)color, Color.HSVToRGB(outH, outS, outV));
    }

    [Fact]
    public void HSVToRGB_wraps_the_hue_and_clamps_only_without_hdr()
    {
        Approx.Equal((Vector4)Color.red, Color.HSVToRGB(1f, 1f, 1f));
        // Hue repeats every 1, so -0.75 and 0.25 are the same colour.
        Approx.Equal((Vector4)Color.HSVToRGB(0.25f, 1f, 1f), Color.HSVToRGB(-0.75f, 1f, 1f));
        // By default a value above 1 is kept; only hdr: false limits it to 1.
        Approx.Equal(new Vector4(2f, 0f, 0f, 1f), Color.HSVToRGB(0f, 1f, 2f));
        Approx.Equal(new Vector4(1f, 0f, 0f, 1f), Color.HSVToRGB(0f, 1f, 2f, hdr: false));
    }

    [Fact]
    public void Arithmetic_brightness_and_colour_spaces()
    {
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.black, Color.white, 0.5f));
        Assert.Equal(Color.white, Color.Lerp(Color.black, Color.white, 7f));
        Assert.Equal(new Color(0.5f, 0f, 0f, 0.5f), Color.red * new Color(0.5f, 1f, 1f, 0.5f));
        // Addition does not clamp, so the two alphas add up to 2.
        Assert.True(Color.red + Color.green == new Color(1f, 1f, 0f, 2f));
        Assert.Equal(Color.gray, Color.grey);
        Approx.Equal(0.299f, Color.red.grayscale);
        Approx.Equal(0.21404114f, Color.gray.linear.r, 1e-6f);
        // Alpha is not a colour channel and stays as it is in the conversion.
        Assert.Equal(1f, Color.gray.linear.a);
        Approx.Equal((Vector4)Color.gray, Color.gray.linear.gamma, 1e-5f);
        Assert.Equal("RGBA(1.000, 0.500, 0.000, 1.000)", new Color(1f, 0.5f, 0f).ToString());
    }

    [Fact]
    public void Color32_converts_both_ways_with_rounding_and_clamping()
    {
        // 0.5 * 255 = 127.5 rounds to 128, while -1 and 2 are clamped to 0 and 255.
        Color32 c = new Color(1f, 0.5f, -1f, 2f);
        Assert.Equal(new Color32(255, 128, 0, 255), c);
        Color32 nan = new Color(float.NaN, 0f, 0f, 0f);
        Assert.Equal(0, nan.r);
        Color back = new Color32(255, 0, 51, 102);
        Approx.Equal(new Vector4(1f, 0f, 0.2f, 0.4f), back);
        Assert.Equal(new Color32(128, 128, 128, 255), Color32.Lerp(new Color32(0, 0, 0, 255), new Color32(255, 255, 255, 255), 0.5f));
        Assert.Equal("RGBA(255, 128, 0, 255)", c.ToString());
    }

    /// <summary>
    /// Short forms double each digit: "#f80" stands for ff8800, and hex 88 is 136. Names ignore
    /// case, and alpha is 255 when it is left out.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 255, 0, 0, 255)]
    [InlineData("#ff8000", 255, 128, 0, 255)]
    [InlineData("#00000080", 0, 0, 0, 128)]
    [InlineData("#f80", 255, 136, 0, 255)]
    [InlineData("#f808", 255, 136, 0, 136)]
    [InlineData("red", 255, 0, 0, 255)]
    [InlineData("Gray", 128, 128, 128, 255)]
    [InlineData("lightblue", 173, 216, 230, 255)]
    public void TryParseHtmlString_accepts_hex_forms_and_names(string text, int r, int g, int b, int a)
    {
        Assert.True(ColorHex.TryParseHtmlString(text, out var color));
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), (Color32)color);
    }

    /// <summary>
    /// The rows cover a missing #, 5, 7 and 9 digits, characters that are not hex, a space or sign
    /// among the digits, and names that match only in part.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("FF0000")]
    [InlineData("#FF000")]
    [InlineData("#FF00000")]
    [InlineData("#FF0000001")]
    [InlineData("#GG0000")]
    [InlineData("# FF000")]
    [InlineData("#+F0000")]
    [InlineData("reddish")]
    [InlineData(" red")]
    public void TryParseHtmlString_rejects_everything_else(string? text)
    {
        Assert.False(ColorHex.TryParseHtmlString(text, out var color));
        Assert.Equal(default, color);
    }

    [Fact]
    public void Hex_strings_round_trip()
    {
        var color = new Color(1f, 0.5f, 0.2f, 0.4f);
        Assert.Equal("FF8033", ColorHex.ToHtmlStringRGB(color));
        Assert.Equal("FF803366", ColorHex.ToHtmlStringRGBA(color));
        // The written form has no #, which the parser requires before hex digits.
        Assert.True(ColorHex.TryParseHtmlString("#" + ColorHex.ToHtmlStringRGBA(color), out var back));
        // Compared as bytes, because 0.5 comes back as 128 / 255, about 0.50196.
        Assert.Equal((Color32)color, (Color32)back);
    }
}
