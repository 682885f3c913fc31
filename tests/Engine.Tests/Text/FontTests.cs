/*
 * Checks font metrics, glyph boxes, collection files and font lookup against whatever fonts the
 * machine has, so most expectations are ranges or comparisons and not exact numbers. The metric
 * and character tests get their font from Installed(), which throws when there is none, while the
 * outline theory takes its files from InstalledFaces. FontLocator.overridePath is static state;
 * the one test that sets it puts it back to null.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class FontTests : EngineTest
{

    private static Font Installed() => Font.defaultFont ?? throw new InvalidOperationException("no font installed: install fonts-noto-cjk");

    [Fact]
    public void The_installed_font_gives_real_metrics_without_a_device()
    {
        var font = Installed();
        Assert.InRange(font.GetAscent(32), 20f, 40f);
        Assert.True(font.GetDescent(32) < 0f);
        // Descent is negative, so subtracting it adds it: an ascent of 28 and a descent of -7 need
        // a line height of at least 35.
        Assert.True(font.GetLineHeight(32) >= font.GetAscent(32) - font.GetDescent(32));
        var w = font.GetGlyph('W', 32);
        var i = font.GetGlyph('i', 32);
        Assert.True(w.advance > i.advance, $"W {w.advance} should be wider than i {i.advance}");
        // Advances scale linearly with the size and are not rounded to whole pixels, so twice the
        // advance at 16 matches the one at 32 to three decimals.
        Assert.Equal(2f * font.GetGlyph('W', 16).advance, w.advance, 3);
        Assert.Null(w.texture);
    }

    [Theory]
    [InlineData('中')]
    [InlineData('한')]
    [InlineData('A')]
    public void Chinese_Korean_and_Latin_glyphs_are_present(char c)
    {
        var font = Installed();
        Assert.True(font.HasCharacter(c), $"{font.name} lacks U+{(int)c:X4}");
        Assert.True(font.GetGlyph(c, 24).advance > 0f);
    }

    [Fact]
    public void A_collection_is_read_by_face_and_the_Chinese_face_is_preferred()
    {
        var path = FontLocator.Locate()!.Value.Path;
        // With a single-face font installed the test ends here and passes without checking
        // anything.
        if (!path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase))
            return;
        var bytes = File.ReadAllBytes(path);
        Assert.True(TrueTypeFace.CountFaces(bytes) > 1);
        var preferred = TrueTypeFace.Load(bytes, FontLocator.PreferredFace(path));
        Assert.EndsWith(" SC", preferred.familyName);
        // The preferred face is written out as a font of its own and loaded without a face index;
        // glyph numbers and metrics must survive that.
        var standalone = TrueTypeFace.Load(preferred.StandaloneBytes());
        Assert.Equal(preferred.GlyphIndex('中'), standalone.GlyphIndex('中'));
        Assert.Equal(preferred.HorizontalMetrics(100), standalone.HorizontalMetrics(100));
        Assert.Throws<ArgumentOutOfRangeException>(() => TrueTypeFace.Load(bytes, 99));
    }

    public static TheoryData<string> InstalledFaces()
    {
        var faces = new TheoryData<string>();
        if (!Directory.Exists("/usr/share/fonts"))
            return faces;
        foreach (var name in new[] { "DejaVuSans.ttf", "NotoSansCJK-Regular.ttc" })
        {
            if (Directory.EnumerateFiles("/usr/share/fonts", name, SearchOption.AllDirectories).FirstOrDefault() is { } path)
                faces.Add(path);
        }
        return faces;
    }

    [Theory]
    [MemberData(nameof(InstalledFaces))]
    public void Quadratic_and_compact_outlines_give_per_glyph_boxes(string path)
    {
        var font = Font.FromFile(path, FontLocator.PreferredFace(path));
        var dot = font.GetGlyph('.', 100);
        var l = font.GetGlyph('l', 100);
        // If each glyph reported the box of the whole font, both heights would be equal and this
        // would fail.
        Assert.True(dot.height < l.height / 3f, $"'.' is {dot.height} high, 'l' {l.height}");
        Assert.InRange(dot.minY, -2f, 2f);
        Assert.InRange(l.maxY, 60f, 90f);
        Assert.True(dot.minX > 0f && dot.maxX < dot.advance);
        Assert.Equal(0f, font.GetGlyph(' ', 100).width);
        // A code point the font lacks still gives a glyph, marked as not found, and does not
        // throw.
        Assert.False(font.GetGlyph(0x10FFFD, 100).found);
        if (font.HasCharacter('中'))
        {
            var zhong = font.GetGlyph('中', 100);
            Assert.InRange(zhong.height, 80f, 100f);
            Assert.True(zhong.minY < 0f && zhong.maxY < font.GetAscent(100));
        }
    }

    [Fact]
    public void A_configured_path_wins_and_a_stale_one_is_skipped()
    {
        var dejavu = Directory.Exists("/usr/share/fonts") ? Directory.EnumerateFiles("/usr/share/fonts", "DejaVuSans.ttf", SearchOption.AllDirectories).FirstOrDefault() : null;
        try
        {
            FontLocator.overridePath = "/nonexistent/font.ttf";
            // A missing override falls through to the normal search, so this step still needs an
            // installed font.
            Assert.NotNull(FontLocator.Locate());
            if (dejavu is null)
                return;
            FontLocator.overridePath = dejavu;
            Assert.Equal((dejavu, 0), FontLocator.Locate());
        }
        finally
        {
            // Runs on the early return as well, so no later test sees the override.
            FontLocator.overridePath = null;
        }
    }

    [Fact]
    public void Damaged_font_bytes_fail_with_a_clear_error()
    {
        // Both arrays, 8 and 14 bytes, are far too short to hold a font; the error must be
        // InvalidDataException itself, not an index error from reading past the end.
        Assert.Throws<InvalidDataException>(() => Font.FromBytes(new byte[8], "x"));
        Assert.Throws<InvalidDataException>(() => Font.FromBytes([0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0, 1, 2], "x"));
    }
}
