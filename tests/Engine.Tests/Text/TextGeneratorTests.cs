/*
 * Checks how TextGenerator turns a string and its settings into lines, characters and quads. The
 * fixed glyph source makes every expectation plain arithmetic: a shown character advances by the
 * font size and a line is as high as the font size. Each test fills a TextGenerationSettings
 * through Settings(), changes what it is about, calls Populate and reads the results from the
 * generator. Populate keeps its last layout, so a second call on the same generator lays out again
 * only when the text or settings differ or after Invalidate.
 */
using Engine.Mathematics;
using Engine.UI;

namespace Engine.Tests.UI;

public class TextGeneratorTests : LogCheckedTest
{
    private readonly FixedGlyphSource font = new();

    /// <summary>
    /// The pivot of one half puts the rect around the origin: the default 100 by 50 spans x from
    /// -50 to 50 and y from -25 to 25, with the top at 25. Expected positions in the tests are
    /// counted from those edges.
    /// </summary>
    private TextGenerationSettings Settings(float width = 100f, float height = 50f, int size = 10, TextAnchor anchor = TextAnchor.UpperLeft) => new()
    {
        glyphSource = font,
        color = Color.white,
        fontSize = size,
        lineSpacing = 1f,
        richText = true,
        scaleFactor = 1f,
        textAnchor = anchor,
        horizontalOverflow = HorizontalWrapMode.Wrap,
        verticalOverflow = VerticalWrapMode.Truncate,
        generationExtents = new Vector2(width, height),
        pivot = new Vector2(0.5f, 0.5f),
    };

    private static Vector3 QuadTopLeft(TextGenerator g, int quad) => g.verts[quad * 4].position;

    /// <summary>
    /// A character owns four vertices in a row, so quad 2 starts at vertex 8; the second vertex of
    /// a quad lies on its right edge.
    /// </summary>
    private static float QuadWidth(TextGenerator g, int quad) => g.verts[(quad * 4) + 1].position.x - g.verts[quad * 4].position.x;

    [Fact]
    public void Every_utf16_unit_gets_one_quad_in_text_order_with_blank_ones_for_spaces_breaks_and_surrogates()
    {
        var g = new TextGenerator();
        // Nine UTF-16 units: the break is unit 4, d is 5, the emoji takes 6 and 7, and e is 8.
        // That gives 36 vertices.
        const string text = "ab c\nd\U0001F600e";
        Assert.True(g.Populate(text, Settings()));

        Assert.Equal(text.Length, g.characterCount);
        Assert.Equal(text.Length, g.characterCountVisible);
        Assert.Equal(text.Length * 4, g.verts.Count);
        Assert.Equal(2, g.lineCount);
        // a, b, space, c on line one; the line break closes it.
        Assert.Equal(new[] { -50f, -40f, -30f, -20f, -10f }, Enumerable.Range(0, 5).Select(q => QuadTopLeft(g, q).x));
        // The space has no width but still moves the pen by 10, which is why c starts at -20 and
        // not at -30.
        Assert.Equal(new[] { 10f, 10f, 0f, 10f, 0f }, Enumerable.Range(0, 5).Select(q => QuadWidth(g, q)));
        // d, the emoji's two units (the second blank), e on line two, one line height lower.
        Assert.Equal(-50f, QuadTopLeft(g, 5).x);
        Assert.Equal(QuadTopLeft(g, 0).y - 10f, QuadTopLeft(g, 5).y);
        Assert.Equal(10f, QuadWidth(g, 6));
        Assert.Equal(0f, QuadWidth(g, 7));
        // d starts at -50 and the emoji at -40; the emoji's second unit adds no advance, so e
        // follows at -30.
        Assert.Equal(-30f, QuadTopLeft(g, 8).x);
        Assert.Equal(5, g.lines[1].startCharIdx);
    }

    [Theory]
    [InlineData("aaa bbb ccc", new[] { 0, 4, 8 })]   // breaks after the space, which stays on its line
    [InlineData("abcdefgh", new[] { 0, 5 })]         // a word longer than the line is cut
    [InlineData("aa\n\nbb", new[] { 0, 3, 4 })]      // an empty line between two breaks
    [InlineData("一二三四五六七", new[] { 0, 5 })]     // ideographs break anywhere
    public void Lines_wrap_at_the_rect_width(string text, int[] lineStarts)
    {
        var g = new TextGenerator();
        // Five characters of size 10 fit in 50. "aaa b" would fit too, but a word is not split
        // when it can move whole to the next line. The height of 100 has room for ten lines, so
        // nothing is truncated.
        g.Populate(text, Settings(width: 50f, height: 100f));

        Assert.Equal(lineStarts, g.lines.Select(l => l.startCharIdx));
        Assert.Equal(text.Length, g.characterCountVisible);
        foreach (var line in g.lines)
            Assert.Equal(-25f, g.characters[line.startCharIdx].cursorPos.x);
    }

    [Fact]
    public void Overflowing_lines_keep_going_past_the_edge()
    {
        var g = new TextGenerator();
        var settings = Settings(width: 50f);
        settings.horizontalOverflow = HorizontalWrapMode.Overflow;
        g.Populate("aaa bbb ccc", settings);

        Assert.Equal(1, g.lineCount);
        // The last c is character 10, so it starts 100 to the right of the left edge, at 75, while
        // the rect ends at 25.
        Assert.Equal(-25f + 100f, QuadTopLeft(g, 10).x);
    }

    [Fact]
    public void A_truncating_rect_drops_lines_that_do_not_fit_whole()
    {
        var g = new TextGenerator();
        // Two lines need 20 of the 25 and a third would need 30. The line break after b belongs to
        // line two, so four characters stay visible, while characterCount still counts all five.
        g.Populate("a\nb\nc", Settings(height: 25f));

        Assert.Equal(5, g.characterCount);
        Assert.Equal(4, g.characterCountVisible);
        Assert.Equal(16, g.verts.Count);

        var settings = Settings(height: 25f);
        settings.verticalOverflow = VerticalWrapMode.Overflow;
        // Same text on the same generator: the changed overflow mode alone must be enough to lay
        // it out again.
        g.Populate("a\nb\nc", settings);
        Assert.Equal(5, g.characterCountVisible);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, -50f, 25f)]
    [InlineData(TextAnchor.UpperCenter, -10f, 25f)]
    [InlineData(TextAnchor.UpperRight, 30f, 25f)]
    [InlineData(TextAnchor.MiddleLeft, -50f, 5f)]
    [InlineData(TextAnchor.MiddleCenter, -10f, 5f)]
    [InlineData(TextAnchor.MiddleRight, 30f, 5f)]
    [InlineData(TextAnchor.LowerLeft, -50f, -15f)]
    [InlineData(TextAnchor.LowerCenter, -10f, -15f)]
    [InlineData(TextAnchor.LowerRight, 30f, -15f)]
    public void Alignment_places_the_block_in_the_rect(TextAnchor anchor, float x, float top)
    {
        var g = new TextGenerator();
        // The block is 20 by 10 in a rect of 100 by 50, which leaves 80 across and 40 down.
        // Centring takes half of that, so x is -50 + 40 = -10 and the top is 25 - 20 = 5; right
        // and lower take all of it, giving 30 and -15.
        g.Populate("ab", Settings(anchor: anchor));

        Assert.Equal(new Vector3(x, top, 0f), QuadTopLeft(g, 0));
    }

    [Fact]
    public void Trailing_spaces_do_not_shift_a_centred_line()
    {
        var g = new TextGenerator();
        g.Populate("ab  ", Settings(anchor: TextAnchor.UpperCenter));

        Assert.Equal(-10f, QuadTopLeft(g, 0).x);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_within_the_limits_at_which_everything_fits()
    {
        var g = new TextGenerator();
        var settings = Settings(width: 100f, height: 20f, size: 30);
        settings.resizeTextForBestFit = true;
        settings.resizeTextMinSize = 5;
        settings.resizeTextMaxSize = 40;

        // One line needs 9s <= 100; two lines need 2s <= 20: 11 on one line wins.
        g.Populate("aaaa aaaa", settings);
        // At 12 the single line needs 108 and wraps, and two lines need 24, so 12 fails both ways.
        // The fontSize of 30 plays no part in the result.
        Assert.Equal(11, g.fontSizeUsedForBestFit);
        Assert.Equal(1, g.lineCount);
        Assert.Equal(11f, QuadWidth(g, 0));

        settings.resizeTextMaxSize = 8;
        g.Populate("aaaa aaaa", settings);
        Assert.Equal(8, g.fontSizeUsedForBestFit);

        settings.resizeTextMinSize = 30;
        settings.resizeTextMaxSize = 40;
        g.Populate("aaaa aaaa", settings);
        // Not even the smallest allowed size fits here. The minimum is used all the same, and the
        // text is cut instead of shrinking further.
        Assert.Equal(30, g.fontSizeUsedForBestFit);
        Assert.True(g.characterCountVisible < g.characterCount);
    }

    [Fact]
    public void Colour_tags_colour_their_quads_and_take_none()
    {
        var g = new TextGenerator();
        var settings = Settings();
        settings.color = new Color(0f, 0f, 1f, 1f);
        g.Populate("a<color=#ff0000>b<color=lime>c</color>d</color>e", settings);

        Assert.Equal(5, g.characterCount);
        Assert.Equal(20, g.verts.Count);
        var colours = Enumerable.Range(0, 5).Select(q => g.verts[q * 4].color).ToArray();
        Assert.Equal(new Color32(0, 0, 255, 255), colours[0]);
        Assert.Equal(new Color32(255, 0, 0, 255), colours[1]);
        Assert.Equal(new Color32(0, 255, 0, 255), colours[2]);
        // Closing the inner tag goes back to the colour of the enclosing tag, red, and not to the
        // base colour, so open tags have to be kept as a stack.
        Assert.Equal(new Color32(255, 0, 0, 255), colours[3]);
        Assert.Equal(new Color32(0, 0, 255, 255), colours[4]);
        Assert.All(Enumerable.Range(0, 20), v => Assert.Equal(colours[v / 4], g.verts[v].color));
        // Markup takes no room: b follows a directly.
        Assert.Equal(QuadTopLeft(g, 0).x + 10f, QuadTopLeft(g, 1).x);
    }

    [Theory]
    [InlineData("<color=nope>x", true)]     // unknown colour name: shown as text
    [InlineData("<color=#12345>x", true)]   // bad hex
    [InlineData("a < b", true)]             // a lone '<'
    [InlineData("<b>x</b>", false)]
    [InlineData("<size=20>x</size>", false)]
    [InlineData("<color=#ff000080>x</color>", false)]
    public void Only_well_formed_tags_are_markup(string text, bool allShown)
    {
        var g = new TextGenerator();
        g.Populate(text, Settings(width: 500f));

        // A valid tag leaves only the x. A rejected one counts in full, brackets included, so "a <
        // b" gives 5.
        Assert.Equal(allShown ? text.Length : 1, g.characterCount);
    }

    [Fact]
    public void Without_rich_text_tags_are_plain_characters()
    {
        var g = new TextGenerator();
        var settings = Settings(width: 500f);
        settings.richText = false;
        g.Populate("<b>x</b>", settings);

        Assert.Equal(8, g.characterCount);
    }

    [Fact]
    public void Preferred_sizes_measure_the_unwrapped_width_and_the_wrapped_height_in_canvas_units()
    {
        var g = new TextGenerator();
        var settings = Settings(width: 50f);
        settings.scaleFactor = 2f;

        // Eleven characters at 20 pixels make 220, divided by the scale factor of 2. The rect
        // width of 50 is ignored here, but the height below wraps at it: three lines of 20 pixels
        // make 60, or 30 units.
        Assert.Equal(110f, g.GetPreferredWidth("aaa bbb ccc", settings));
        // Glyphs and rect both double: "aaa ", "bbb ", "ccc" at 20 pixels a line.
        Assert.Equal(30f, g.GetPreferredHeight("aaa bbb ccc", settings));
    }

    [Fact]
    public void The_same_text_and_settings_reuse_the_last_layout()
    {
        var g = new TextGenerator();
        g.Populate("abc", Settings());
        // Settings() builds a new value for each call, so reuse depends on comparing contents.
        g.Populate("abc", Settings());
        Assert.Equal(1, g.layoutRuns);

        g.Populate("abd", Settings());
        Assert.Equal(2, g.layoutRuns);
        // Text and settings stay the same after this, so only the invalidation can cause the third
        // run.
        g.Invalidate();
        g.Populate("abd", Settings());
        Assert.Equal(3, g.layoutRuns);
    }

    [Fact]
    public void No_font_lays_out_nothing()
    {
        var g = new TextGenerator();
        var settings = Settings();
        settings.glyphSource = null;

        // A missing glyph source is reported through the return value and not by an exception.
        Assert.False(g.Populate("abc", settings));
        Assert.Empty(g.verts);
    }
}
