using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// Texts draw with one texture, so every glyph of a text must be on the page it draws with. The
/// headless device here rasterises 200-pixel squares whose coverage is the code point's low byte:
/// 25 fit a page, and a quad's texture coordinates show which glyph it samples.
/// </summary>
public class TextAtlasTests : LogCheckedTest
{
    private const int Glyph = 200;

    public static TheoryData<string, string> Texts => new()
    {
        // The first text fills the first page but one glyph; the second needs that one and a new page.
        { "ABCDEFGHIJKLMNOPQRSTUVWX", "AYZ" },
        // Sizes from markup are pages of the same atlas.
        { "ab<size=30>cd</size>", "<size=12>e</size>fa" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Every_quad_of_a_text_samples_its_own_glyph_on_the_page_the_text_draws_with(string first, string second)
    {
        using var ui = new UIScene();
        ui.Device.GlyphRasterizer = (_, _, codepoints) =>
            [.. codepoints.Select(cp => new GlyphBitmap(cp, Glyph, Glyph, 0, 0, Glyph, Enumerable.Repeat((byte)cp, Glyph * Glyph).ToArray()))];
        var where = FontLocator.Locate() ?? throw new InvalidOperationException("no font installed: install fonts-noto-cjk");
        var font = Font.FromFile(where.Path, where.FaceIndex);
        var texts = new[] { first, second }.Select((s, i) =>
        {
            var text = ui.Add<Text>("text" + i, 0f, 0f, 800f, 300f);
            text.font = font;
            text.fontSize = 20;
            text.horizontalOverflow = HorizontalWrapMode.Overflow;
            text.verticalOverflow = VerticalWrapMode.Overflow;
            text.text = s;
            ui.Frame();
            return text;
        }).ToArray();
        ui.Frame();

        foreach (var text in texts)
        {
            var page = Assert.IsType<Texture2D>(text.canvasRenderer.texture);
            Assert.Contains(page, font.atlasTextures);
            var inked = Visible(text.text);
            var uvs = text.canvasRenderer.uvs;
            Assert.Equal(inked.Length * 4, uvs.Count);
            for (var q = 0; q < inked.Length; q++)
            {
                var centre = (uvs[q * 4] + uvs[(q * 4) + 2]) * 0.5f;
                var sampled = page.GetPixel((int)(centre.x * page.width), (int)(centre.y * page.height)).a;
                Assert.True((byte)inked[q] == (byte)Math.Round(sampled * 255f), $"'{text.text}': quad {q} ('{inked[q]}') samples coverage {sampled * 255f} on {page.name}");
            }
        }
    }

    private static string Visible(string markup) => System.Text.RegularExpressions.Regex.Replace(markup, "<[^>]+>", "");
}
