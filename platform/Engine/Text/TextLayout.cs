/*
 * Turns a string into positioned glyph quads in two stages that share the fields of one object.
 * Run parses the markup, measures an advance per unit, breaks lines, stacks them downward and
 * counts how many fit; Emit then reads that stored result and appends vertices, characters and
 * lines to the caller's lists. Emit therefore needs a Run before it with the same settings, but
 * may be repeated after one Run, as when the glyphs have moved to another texture. BestFitSize
 * calls Run once per size it tries and overwrites that state, so the chosen size must be run again
 * before Emit.
 */
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The layout behind <see cref="TextGenerator"/>: measures units, breaks lines, fits vertically
/// and places quads. All storage is kept between runs so that a rebuild allocates nothing once warm.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>
    /// Tolerance in generator units for summed floats, so that text exactly as wide or as high as
    /// the rect still counts as fitting.
    /// </summary>
    private const float Slack = 0.001f;

    /// <summary>
    /// One entry per UTF-16 unit of the text, tags included; shares its indices with advances and
    /// the text itself.
    /// </summary>
    private readonly List<RichTextMarkup.UnitStyle> units = new();
    private readonly RichTextMarkup.Stacks stacks = new();
    private readonly List<float> advances = new();
    private readonly List<Line> lineSpans = new();
    private string text = string.Empty;
    private IGlyphSource glyphs = null!;
    private float scale = 1f;
    private int baseSize;

    /// <summary>
    /// Spans are half-open and adjoin: each line starts where the one before it ended, so every
    /// unit, tags and line breaks included, belongs to exactly one line.
    /// </summary>
    private struct Line
    {
        public int start;      // first unit (markup included)
        public int end;        // one past the last unit
        public float width;    // ink advance without trailing white space
        public float height;   // distance to the next baseline before line spacing
        public float ascent;
        public float top;      // distance from the block's top, down
    }

    public float WidestLine { get; private set; }

    /// <summary>The texture of the first drawn glyph that has one (a graphic draws with one texture).</summary>
    public Texture? texture { get; private set; }

    /// <summary>True when the last <see cref="Emit"/> found drawn glyphs on more than one texture.</summary>
    public bool mixedTextures { get; private set; }

    /// <summary>The glyphs the last <see cref="Emit"/> drew, as (code point, pixel size).</summary>
    public List<(int CodePoint, int PixelSize)> drawnGlyphs { get; } = new();

    public float TotalHeight { get; private set; }

    private int visibleLines;

    /// <summary>The largest size in [min, max] at which the whole text fits the rect; the minimum when none does.</summary>
    public int BestFitSize(string str, in TextGenerationSettings settings)
    {
        // A minimum below 1 becomes 1 and a maximum below the minimum is raised to it, so at least
        // one size is tried.
        var min = Math.Max(1, settings.resizeTextMinSize);
        var max = Math.Max(min, settings.resizeTextMaxSize);
        var wrap = settings.horizontalOverflow == HorizontalWrapMode.Wrap;
        var best = min;
        var lo = min;
        var hi = max;
        // Binary search, which relies on a size above one that does not fit not fitting either.
        // With 10 to 40 it tries 25; if that fits, 33; if that does not, 29.
        while (lo <= hi)
        {
            var mid = lo + ((hi - lo) / 2);
            Run(str, settings, mid, wrap);
            if (Fits(settings))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return best;
    }

    /// <summary>
    /// Judges the last Run by its full height, hidden lines included, so truncation cannot make a
    /// size pass. When wrapping, lines are already broken to the width, so the sign of a bad width
    /// is a word that had to be cut.
    /// </summary>
    private bool Fits(in TextGenerationSettings settings)
    {
        var s = TextGenerator.Scale(settings);
        var width = settings.generationExtents.x * s;
        var height = settings.generationExtents.y * s;
        if (TotalHeight > height + Slack)
            return false;
        return settings.horizontalOverflow == HorizontalWrapMode.Wrap ? !overlongWord : WidestLine <= width + Slack;
    }

    private bool overlongWord;

    /// <summary>Measures and breaks the text at a font size; the result stays for <see cref="Emit"/>.</summary>
    public void Run(string str, in TextGenerationSettings settings, int fontSize, bool wrap)
    {
        text = str;
        var source = settings.glyphs!;
        // The cached line metrics belong to the previous source. Pixel sizes are at least 1, so -1
        // matches none and forces a new query.
        if (!ReferenceEquals(glyphs, source))
            metricsSize = -1;
        glyphs = source;
        scale = TextGenerator.Scale(settings);
        baseSize = Math.Max(1, fontSize);
        RichTextMarkup.Parse(str, settings.richText, settings.fontStyle, units, stacks);
        Measure();
        // An infinite width means the overflow test in BreakLines never succeeds, which leaves
        // only explicit line breaks.
        var maxWidth = wrap ? settings.generationExtents.x * scale : float.PositiveInfinity;
        BreakLines(maxWidth, settings.lineSpacing);
        var maxHeight = settings.verticalOverflow == VerticalWrapMode.Truncate ? settings.generationExtents.y * scale : float.PositiveInfinity;
        visibleLines = 0;
        // Counts whole lines from the top and stops at the first that crosses the bottom. Three
        // lines of height 20 at spacing 1 in a rect of 50 end at 20, 40 and 60, so two are
        // visible.
        foreach (var line in lineSpans)
        {
            if (line.top + line.height > maxHeight + Slack)
                break;
            visibleLines++;
        }
    }

    /// <summary>
    /// A size tag replaces the base size but is scaled just the same. Halves round to the even
    /// number: 13 at scale 1.5 is 19.5 and gives 20, while 15 gives 22.5 and then 22.
    /// </summary>
    private int PixelSize(in RichTextMarkup.UnitStyle unit)
    {
        return Math.Max(1, (int)MathF.Round((unit.size > 0 ? unit.size : baseSize) * scale));
    }

    private void Measure()
    {
        advances.Clear();
        for (var i = 0; i < text.Length; i++)
        {
            var unit = units[i];
            var c = text[i];
            // These units still add an entry, to keep the indices aligned. The high half of a
            // surrogate pair carries the advance of the whole pair.
            if (unit.isTag || c == '\n' || c == '\r' || char.IsLowSurrogate(c))
            {
                advances.Add(0f);
                continue;
            }

            var codePoint = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
                ? char.ConvertToUtf32(c, text[i + 1])
                : c;
            // A tab is measured as a space and counts four times: a space of 5 makes a tab of 20.
            if (c == '\t')
                codePoint = ' ';
            var size = PixelSize(unit);
            advances.Add(glyphs.TryGetGlyph(codePoint, size, unit.style, out var g) ? g.advance * (c == '\t' ? 4f : 1f) : 0f);
        }
    }

    private static bool IsSpace(char c) => c == ' ' || c == '\t' || c == '\u3000';

    // Scripts written without spaces may break between any two of their characters.
    private static bool BreaksAnywhere(char c) =>
        (c >= '\u2E80' && c <= '\u9FFF') || (c >= '\uAC00' && c <= '\uD7AF') || (c >= '\uF900' && c <= '\uFAFF') ||
        (c >= '\uFF00' && c <= '\uFFEF');

    /// <summary>
    /// Greedy breaking. With width 50 and advances of 10, "aaa bbb" overflows at the second b; the
    /// line ends after the space with ink width 30, and the next line begins with the first b
    /// already counted.
    /// </summary>
    private void BreakLines(float maxWidth, float lineSpacing)
    {
        lineSpans.Clear();
        overlongWord = false;
        var start = 0;
        var width = 0f;          // advance of the line so far, trailing spaces included
        var inkWidth = 0f;       // advance up to the last non-space unit
        var lastBreak = -1;      // unit index the line may end before
        var inkAtBreak = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (units[i].isTag)
                continue;
            if (c == '\n')
            {
                AddLine(start, i + 1, inkWidth);
                start = i + 1;
                width = inkWidth = 0f;
                lastBreak = -1;
                continue;
            }

            var advance = advances[i];
            // Spaces never overflow a line: they stay at its end, and the line may break after
            // them. The ink width is kept from before them so that they do not shift aligned text.
            if (IsSpace(c))
            {
                width += advance;
                lastBreak = i + 1;
                inkAtBreak = inkWidth;
                continue;
            }

            if (width + advance > maxWidth + Slack && HasInk(start, i))
            {
                // The break may fall directly before this character, which fills the line further
                // than going back to an earlier space.
                if (BreaksAnywhere(c) && !char.IsLowSurrogate(c))
                {
                    lastBreak = i;
                    inkAtBreak = inkWidth;
                }

                if (lastBreak > start)
                {
                    AddLine(start, lastBreak, inkAtBreak);
                    start = lastBreak;
                }
                else
                {
                    // No break opportunity on this line, so the word itself is cut; Fits rejects a
                    // wrapped size for this.
                    overlongWord = true;
                    var cut = char.IsLowSurrogate(c) ? i - 1 : i;
                    AddLine(start, cut, inkWidth);
                    start = cut;
                }

                // Units between the break and i move to the new line. No space can be among them,
                // since a space would have moved the break, so both widths are equal.
                width = inkWidth = Advance(start, i);
                lastBreak = -1;
                // Cancels the loop's increment, so the same unit is tested again on the new line.
                i--;
                continue;
            }

            if (BreaksAnywhere(c) && i > start)
            {
                lastBreak = i;
                inkAtBreak = inkWidth;
            }

            width += advance;
            inkWidth = width;
        }

        // Runs even when nothing is left, so empty text has one line and a final line break is
        // followed by an empty one.
        AddLine(start, text.Length, inkWidth);
        Stack(lineSpacing);
    }

    private bool HasInk(int from, int to)
    {
        for (var k = from; k < to; k++)
        {
            if (!units[k].isTag && !IsSpace(text[k]))
                return true;
        }

        return false;
    }

    private float Advance(int from, int to)
    {
        var sum = 0f;
        for (var k = from; k < to; k++)
            sum += advances[k];
        return sum;
    }

    /// <summary>
    /// The largest ascent and line height on the line win, each on its own; spaces and line breaks
    /// count, tags do not.
    /// </summary>
    private void AddLine(int start, int end, float inkWidth)
    {
        var ascent = 0f;
        var height = 0f;
        var any = false;
        for (var k = start; k < end; k++)
        {
            if (units[k].isTag)
                continue;
            var m = Metrics(PixelSize(units[k]));
            ascent = Math.Max(ascent, m.ascent);
            height = Math.Max(height, m.lineHeight);
            any = true;
        }

        // An empty line, or one with only tags, takes its height from the base size.
        if (!any)
        {
            var m = Metrics(PixelSize(default));
            ascent = m.ascent;
            height = m.lineHeight;
        }

        lineSpans.Add(new Line { start = start, end = end, width = inkWidth, ascent = ascent, height = height });
    }

    private int metricsSize = -1;
    private LineMetrics metrics;

    private LineMetrics Metrics(int pixelSize)
    {
        if (pixelSize != metricsSize)
        {
            metrics = glyphs.GetLineMetrics(pixelSize);
            metricsSize = pixelSize;
        }

        return metrics;
    }

    /// <summary>
    /// Line spacing scales only the step to the next line, not the last height: two lines of 20 at
    /// spacing 1.5 start at 0 and 30 and total 50.
    /// </summary>
    private void Stack(float lineSpacing)
    {
        var top = 0f;
        WidestLine = 0f;
        for (var i = 0; i < lineSpans.Count; i++)
        {
            var line = lineSpans[i];
            line.top = top;
            lineSpans[i] = line;
            top += line.height * lineSpacing;
            WidestLine = Math.Max(WidestLine, line.width);
        }

        TotalHeight = lineSpans.Count == 0 ? 0f : lineSpans[^1].top + lineSpans[^1].height;
    }

    /// <summary>Places the quads of the visible lines; returns the number of visible characters.</summary>
    public int Emit(in TextGenerationSettings settings, List<UIVertex> verts, List<UICharInfo> chars, List<UILineInfo> lines, out Rect extents)
    {
        var width = settings.generationExtents.x * scale;
        var height = settings.generationExtents.y * scale;
        // The pivot is the origin: a 200 by 100 rect with pivot (0.5, 0.5) has its left edge at
        // -100 and its top at 50.
        var left = -settings.pivot.x * width;
        var rectTop = (1f - settings.pivot.y) * height;
        // Relies on the anchor values running row by row from the top left: 5 gives column 2 and
        // row 1, so right-aligned and vertically centred.
        var anchor = (int)settings.textAnchor;
        var column = anchor % 3;
        var row = anchor / 3;
        var blockHeight = visibleLines == 0 ? 0f : lineSpans[visibleLines - 1].top + lineSpans[visibleLines - 1].height;
        if (settings.verticalOverflow == VerticalWrapMode.Overflow)
            blockHeight = TotalHeight;
        var blockTop = rectTop - (row == 0 ? 0f : row == 1 ? (height - blockHeight) * 0.5f : height - blockHeight);
        Color32 baseColor = settings.color;
        texture = null;
        mixedTextures = false;
        drawnGlyphs.Clear();
        var visible = 0;
        var minX = float.PositiveInfinity;
        var minY = float.PositiveInfinity;
        var maxX = float.NegativeInfinity;
        var maxY = float.NegativeInfinity;
        // Hidden lines are walked too, because characters and lines are reported for the whole
        // text; only shown lines get vertices.
        for (var li = 0; li < lineSpans.Count; li++)
        {
            var line = lineSpans[li];
            var shown = li < visibleLines;
            var x = left + (column == 0 ? 0f : column == 1 ? (width - line.width) * 0.5f : width - line.width);
            var top = blockTop - line.top;
            var baseline = top - line.ascent;
            lines.Add(new UILineInfo { startCharIdx = chars.Count, height = (int)MathF.Ceiling(line.height), topY = top, leading = 0f });
            for (var k = line.start; k < line.end; k++)
            {
                var unit = units[k];
                if (unit.isTag)
                    continue;
                var advance = advances[k];
                chars.Add(new UICharInfo { cursorPos = new Vector2(x, top), charWidth = advance });
                if (shown)
                {
                    visible++;
                    var color = unit.hasColor ? unit.color : baseColor;
                    AddQuad(verts, k, unit, x, baseline, color);
                    var last = verts.Count - 4;
                    for (var v = last; v < verts.Count; v++)
                    {
                        // Zero-size quads count as well, so a space or line break can stretch the
                        // extents to its pen position.
                        var p = verts[v].position;
                        minX = Math.Min(minX, p.x);
                        maxX = Math.Max(maxX, p.x);
                        minY = Math.Min(minY, p.y);
                        maxY = Math.Max(maxY, p.y);
                    }
                }

                x += advance;
            }
        }

        extents = visible == 0 ? default : new Rect(minX, minY, maxX - minX, maxY - minY);
        return visible;
    }

    private void AddQuad(List<UIVertex> verts, int k, in RichTextMarkup.UnitStyle unit, float x, float baseline, Color32 color)
    {
        var c = text[k];
        var ink = !(c == '\n' || c == '\r' || IsSpace(c) || char.IsLowSurrogate(c));
        GlyphMetrics g = default;
        if (ink)
        {
            // Must pick the same code point and size as Measure, or the quad would not match the
            // advance reserved for it.
            var codePoint = char.IsHighSurrogate(c) && k + 1 < text.Length && char.IsLowSurrogate(text[k + 1])
                ? char.ConvertToUtf32(c, text[k + 1])
                : c;
            var size = PixelSize(unit);
            ink = glyphs.TryGetGlyph(codePoint, size, unit.style, out g);
            if (ink && g.texture is not null)
            {
                // The first texture found is kept and any other sets the flag. Glyphs without a
                // texture still get a full quad but are not listed for gathering.
                texture ??= g.texture;
                mixedTextures |= !ReferenceEquals(texture, g.texture);
                drawnGlyphs.Add((codePoint, size));
            }
        }

        var v = UIVertex.simpleVert;
        v.color = color;
        if (!ink)
        {
            // Four equal vertices keep the count at four per visible character, which Emit relies
            // on when it reads back the last four.
            v.position = new Vector3(x, baseline, 0f);
            for (var i = 0; i < 4; i++)
                verts.Add(v);
            return;
        }

        // Synthetic slant for italics the font does not carry: shear by a fifth of the height above the baseline.
        var slant = (unit.style & FontStyle.Italic) != 0 ? 0.2f : 0f;
        var x0 = x + g.minX;
        var x1 = x + g.maxX;
        var y0 = baseline + g.minY;
        var y1 = baseline + g.maxY;
        // Corners go top left, top right, bottom right, bottom left. For italics, a glyph from -5
        // to 20 has its top moved right by 4 and its bottom left by 1, so the baseline stays in
        // place.
        v.position = new Vector3(x0 + (slant * g.maxY), y1, 0f);
        v.uv0 = new Vector4(g.uvBottomLeft.x, g.uvTopRight.y, 0f, 0f);
        verts.Add(v);
        v.position = new Vector3(x1 + (slant * g.maxY), y1, 0f);
        v.uv0 = new Vector4(g.uvTopRight.x, g.uvTopRight.y, 0f, 0f);
        verts.Add(v);
        v.position = new Vector3(x1 + (slant * g.minY), y0, 0f);
        v.uv0 = new Vector4(g.uvTopRight.x, g.uvBottomLeft.y, 0f, 0f);
        verts.Add(v);
        v.position = new Vector3(x0 + (slant * g.minY), y0, 0f);
        v.uv0 = new Vector4(g.uvBottomLeft.x, g.uvBottomLeft.y, 0f, 0f);
        verts.Add(v);
    }
}
