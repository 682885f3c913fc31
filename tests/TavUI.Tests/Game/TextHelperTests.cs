using Engine.UI;
using Game;
using Game.Base;

namespace TavUI.Tests.Game;

/// <summary>The text helpers on glyphs that are squares of the font size (advance = size, line height = size).</summary>
public sealed class TextHelperTests : LogCheckedTest
{
    private readonly UIScene ui = new(new FixedGlyphSource());

    public override void Dispose()
    {
        ui.Dispose();
        base.Dispose();
    }

    private T AddText<T>(string content, float width = 400f, float height = 100f, int size = 10) where T : Text
    {
        var text = ui.Add<T>(typeof(T).Name, 0f, 0f, width, height);
        text.fontSize = size;
        text.text = content;
        return text;
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, "abc", new[] { 0f, 2f, 4f })]
    [InlineData(TextAnchor.MiddleCenter, "abc", new[] { -2f, 0f, 2f })]
    [InlineData(TextAnchor.LowerCenter, "abcd", new[] { -3f, -1f, 1f, 3f })]
    [InlineData(TextAnchor.UpperRight, "abc", new[] { -4f, -2f, 0f })]
    [InlineData(TextAnchor.MiddleRight, "ab", new[] { -2f, 0f })]
    // Two lines, each from its own first character; the first line's "\n" is a quad of its own.
    [InlineData(TextAnchor.UpperLeft, "ab\ncde", new[] { 0f, 2f, 4f, 0f, 2f, 4f })]
    [InlineData(TextAnchor.UpperCenter, "ab\ncde", new[] { -1f, 1f, 3f, -2f, 0f, 2f })]
    [InlineData(TextAnchor.LowerRight, "ab\ncd\nefg", new[] { -2f, 0f, 2f, -2f, 0f, 2f, -4f, -2f, 0f })]
    public void Letter_spacing_moves_each_character_by_its_place_in_its_line(TextAnchor anchor, string content, float[] expected)
    {
        var text = AddText<Text>(content);
        text.alignment = anchor;
        var spacing = text.gameObject.AddComponent<TextSpacing>();
        spacing.Spacing = 0f;
        var probe = text.gameObject.AddComponent<MeshProbe>();
        ui.Frame();
        var plain = probe.Vertices;

        spacing.Spacing = 2f;
        ui.Frame();
        var moved = probe.Vertices.Zip(plain, (s, p) => s.x - p.x).ToArray();
        Assert.Equal(expected.Length * 4, moved.Length);
        // Every corner of a quad moves with it, so the glyphs keep their shape.
        Assert.Equal(expected.SelectMany(e => Enumerable.Repeat(e, 4)), moved);
    }

    [Fact]
    public void Letter_spacing_without_a_text_reports_it_and_leaves_the_mesh()
    {
        AllowLoggedError("Text组件丢失");
        var image = ui.Add<Image>("plain", 0f, 0f, 10f, 10f);
        image.gameObject.AddComponent<TextSpacing>();
        var probe = image.gameObject.AddComponent<MeshProbe>();
        ui.Frame();
        Assert.Equal([0f, 0f, 10f, 10f], probe.Vertices.Select(p => p.x));
    }

    [Fact]
    public void Markup_shifts_by_the_wrong_amounts_but_writes_nothing_outside_the_mesh()
    {
        var text = AddText<Text>("<b>ab</b>\n<i>c</i>");
        text.gameObject.AddComponent<TextSpacing>().Spacing = 3f;
        var probe = text.gameObject.AddComponent<MeshProbe>();
        ui.Frame();
        Assert.Equal(16, probe.Vertices.Length);
    }

    [Fact]
    public void Spaces_become_no_break_spaces_whenever_the_text_changes()
    {
        var text = AddText<Text>("");
        text.gameObject.AddComponent<TextNonBreakingSpace>();
        text.text = "a b";
        Assert.Equal("a\u00A0b", text.text);
        text.text = "one two three";
        Assert.Equal("one\u00A0two\u00A0three", text.text);
    }

    [Fact]
    public void A_no_break_space_keeps_a_latin_word_with_the_cjk_character_before_it()
    {
        // Five squares to a line: "一二三 ab" breaks at its space, "一二三\u00A0ab" only between CJK characters.
        var plain = AddText<Text>("一二三 ab", 50f, 100f);
        var kept = AddText<Text>("", 50f, 100f);
        kept.gameObject.AddComponent<TextNonBreakingSpace>();
        kept.text = "一二三 ab";
        ui.Frame();
        Assert.Equal([0, 4], plain.cachedTextGenerator.lines.Select(l => l.startCharIdx));
        Assert.Equal([0, 2], kept.cachedTextGenerator.lines.Select(l => l.startCharIdx));
    }

    [Theory]
    // 100 × 100: at 33 three squares fit on a line and three lines in the height; at 34 only two per line, in five lines.
    [InlineData("abcdefghi", 40, 20, 33, 3)]
    [InlineData("一二三四五六七八九", 40, 20, 33, 3)]
    // Words break at spaces: at 25 each of "ab cd ef gh" takes a line of four squares, and the four lines fill the height.
    [InlineData("ab cd ef gh", 40, 10, 25, 4)]
    // Nothing fits above the minimum: the minimum size stays; the count is of every line laid out, shown or not.
    [InlineData("一二三四五六七八九十一二三四五六七八九十", 60, 30, 30, 7)]
    // Fits at once at the maximum.
    [InlineData("ab", 40, 10, 40, 1)]
    public void A_shrinking_text_takes_the_largest_size_at_which_all_of_it_shows(string content, int max, int min, int size, int lines)
    {
        var text = AddText<BaseShrinkText>(content, 100f, 100f);
        text.resizeTextMaxSize = max;
        text.resizeTextMinSize = min;
        text.resizeTextForBestFit = true;
        ui.Frame();
        Assert.Equal(size, text.cachedTextGenerator.fontSizeUsedForBestFit);
        Assert.Equal(lines, text.VisibleLines);
        // Each drawn square is as high as the size chosen.
        var quad = text.cachedTextGenerator.verts.Take(4).Select(v => v.position.y).ToArray();
        Assert.Equal(size, quad.Max() - quad.Min(), 3);
    }

    [Fact]
    public void Without_best_fit_a_shrinking_text_lays_out_at_its_font_size()
    {
        var text = AddText<BaseShrinkText>("abcdefghi", 100f, 100f, size: 34);
        ui.Frame();
        Assert.Equal(34, text.cachedTextGenerator.fontSizeUsedForBestFit);
        Assert.Equal(5, text.VisibleLines);

        text.text = "";
        ui.Frame();
        Assert.Equal(0, text.canvasRenderer.vertexCount);
    }

    [Fact]
    public void A_font_atlas_rebuild_still_reaches_a_shrinking_text_after_it_laid_out_nothing()
    {
        var text = AddText<BaseShrinkText>("", 100f, 100f);
        var probe = text.gameObject.AddComponent<MeshProbe>();
        ui.Frame();
        var builds = probe.Builds;
        text.FontTextureChanged();
        ui.Frame();
        Assert.Equal(builds + 1, probe.Builds);
    }
}
