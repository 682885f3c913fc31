using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;
using Game;
using static Tests.Shared.UIRects;

namespace TavUI.Tests.Display;

/// <summary>What the UI extensions draw, read back from the GL device under a display.</summary>
[Trait("Category", "Display")]
public sealed class UIExtensionPixelTests : LogCheckedTest
{
    private static readonly Color32 Background = new(20, 24, 32, 255);
    private static readonly Color32 Shape = new(255, 255, 255, 255);

    /// <summary>A shape's rect placed from the canvas's bottom-left, and where it is inside (negative) or outside (positive), in pixels.</summary>
    private sealed record Coverage(string Name, Rect Rect, Func<float, float, float> Distance);

    [DisplayFact]
    public void Each_shape_fills_its_geometry_and_nothing_more_to_within_a_pixel()
    {
        using var frame = DrawnFrame.Open();
        if (frame is null)
            return;
        Add<Image>("Background", frame.Root, 0f, 0f, DrawnFrame.Width, DrawnFrame.Height).color = Background;

        var circle = Add<CircleImage>("Circle", frame.Root, 20f, 20f, 120f, 100f);
        var round = Add<RoundRectangleImage>("Round", frame.Root, 200f, 20f, 160f, 100f);
        round.roundRectangleRadius = 24;
        var diamond = Add<CustomImage>("Diamond", frame.Root, 20f, 160f, 120f, 120f);
        diamond.AllPoints.AddRange([new Vector2(0.5f, 0f), new Vector2(0f, 0.5f), new Vector2(-0.5f, 0f), new Vector2(0f, -0.5f)]);
        var chart = Add<BrokenLineImage>("Chart", frame.Root, 200f, 160f, 160f, 120f);
        chart.Width = 4f;
        chart.Height = 4f;
        float[] line = [1f, 3f, 2f, 4f, 0.5f];
        chart.AllPoints = [new Vector2(0f, 0f), .. line.Select((y, i) => new Vector2(i, y)), new Vector2(4f, 0f)];
        foreach (var g in new Graphic[] { circle, round, diamond, chart })
            g.color = Shape;

        var pixels = frame.Draw("ui-shapes");

        Coverage[] shapes =
        [
            // Centre (80, 70), radius half the smaller side.
            new("circle", circle.rectTransform.rect, (x, y) => Length(x - 80f, y - 70f) - 50f),
            new("rounded rectangle", round.rectTransform.rect, (x, y) => RoundedBox(x - 280f, y - 70f, 80f, 50f, 24f)),
            new("polygon", diamond.rectTransform.rect, (x, y) => (MathF.Abs(x - 80f) + MathF.Abs(y - 220f) - 60f) / MathF.Sqrt(2f)),
            new("line chart", chart.rectTransform.rect, (x, y) => ChartDistance(x - 200f, y - 160f, line)),
        ];
        var origins = new Dictionary<string, Vector2> { ["circle"] = new(20f, 20f), ["rounded rectangle"] = new(200f, 20f), ["polygon"] = new(20f, 160f), ["line chart"] = new(200f, 160f) };
        foreach (var shape in shapes)
        {
            var origin = origins[shape.Name];
            int inside = 0, outside = 0;
            var wrong = new List<string>();
            for (var py = (int)origin.y - 4; py < origin.y + shape.Rect.height + 4; py++)
            {
                for (var px = (int)origin.x - 4; px < origin.x + shape.Rect.width + 4; px++)
                {
                    var d = shape.Distance(px + 0.5f, py + 0.5f);
                    var p = pixels.At(px, py);
                    if (d < -1f && ++inside > 0 && !DrawnFrame.Pixels.Near(p, Shape))
                        wrong.Add($"({px}, {py}) inside is {p}");
                    if (d > 1f && ++outside > 0 && !DrawnFrame.Pixels.Near(p, Background))
                        wrong.Add($"({px}, {py}) outside is {p}");
                }
            }

            Assert.True(inside > 1000 && outside > 200, $"{shape.Name}: {inside} pixels inside, {outside} outside");
            Assert.True(wrong.Count == 0, $"{shape.Name}: {wrong.Count} pixels wrong, first {string.Join("; ", wrong.Take(5))}");
        }
    }

    [DisplayFact]
    public void A_disabled_button_is_drawn_grey_and_an_enabled_one_in_its_colour()
    {
        using var frame = DrawnFrame.Open();
        if (frame is null)
            return;
        // A neutral background: the disabled tint blends the button with it and must not colour it.
        var backdrop = new Color32(24, 24, 24, 255);
        Add<Image>("Background", frame.Root, 0f, 0f, DrawnFrame.Width, DrawnFrame.Height).color = backdrop;
        var red = new Color32(220, 40, 40, 255);
        Button MakeButton(string name, float x)
        {
            var image = Add<Image>(name, frame.Root, x, 100f, 160f, 80f);
            image.color = red;
            var caption = Add<Text>(name + "Caption", image.transform, 40f, 10f, 80f, 60f);
            caption.font = Font.defaultFont;
            caption.fontSize = 24;
            caption.color = new Color(0.2f, 0.4f, 1f, 1f);
            caption.alignment = TextAnchor.MiddleCenter;
            caption.text = "OK";
            return image.gameObject.AddComponent<Button>();
        }

        MakeButton("Enabled", 20f);
        var disabled = MakeButton("Disabled", 220f);
        disabled.SetBtnDisableGrey(false);
        var pixels = frame.Draw("ui-grey-button");

        Assert.True(DrawnFrame.Pixels.Near(pixels.At(30, 110), red), $"the enabled button is {pixels.At(30, 110)}");
        // The grey of the red (0.299 r + 0.587 g + 0.114 b), under the disabled tint of the button's transition.
        var tint = disabled.colors.disabledColor;
        var grey = (0.299f * 220f) + (0.587f * 40f) + (0.114f * 40f);
        var shown = (byte)MathF.Round((grey * tint.r * tint.a) + (24f * (1f - tint.a)));
        Assert.True(DrawnFrame.Pixels.Near(pixels.At(230, 110), new Color32(shown, shown, shown, 255)), $"the disabled button is {pixels.At(230, 110)}, expected {shown}");
        // Every pixel of the disabled button, its caption's ink included, is grey; the enabled caption has colour.
        var coloured = 0;
        for (var y = 100; y < 180; y++)
        {
            for (var x = 220; x < 380; x++)
            {
                var p = pixels.At(x, y);
                if (Math.Abs(p.r - p.g) > 2 || Math.Abs(p.g - p.b) > 2)
                    coloured++;
            }
        }

        Assert.Equal(0, coloured);
        var blueInk = 0;
        for (var y = 110; y < 170; y++)
        {
            for (var x = 60; x < 140; x++)
            {
                var p = pixels.At(x, y);
                if (p.b > p.r + 60)
                    blueInk++;
            }
        }

        Assert.True(blueInk > 20, $"the enabled caption has {blueInk} blue pixels");
    }

    [DisplayFact]
    public void A_scrolled_recycling_list_shows_the_items_of_the_rows_in_view()
    {
        using var frame = DrawnFrame.Open();
        if (frame is null)
            return;
        Add<Image>("Background", frame.Root, 0f, 0f, DrawnFrame.Width, DrawnFrame.Height).color = Background;
        // The list's view is 300 × 200 at (50, 50): three columns of 100 × 50 cells, four rows in view.
        var list = new RecyclingList(frame.Root, vertical: true, 3, 18, new Vector2(300f, 200f), cell: new Vector2(100f, 50f));
        foreach (var view in list.List.itemTrans)
            view!.gameObject.AddComponent<Image>().rectTransform.sizeDelta = new Vector2(90f, 40f);
        list.List.InitLoopScroll(1000, (view, index) => view.GetComponent<Image>()!.color = ColourOf(index));
        frame.Draw("ui-list-top");
        // 10.5 rows down: the bottom half of row 10 at the top of the view, then rows 11 to 13, then the top half of row 14.
        list.ScrollTo(10.5f);
        frame.Host.RunFrame();
        var pixels = frame.Draw("ui-list-scrolled");

        for (var row = 10; row <= 14; row++)
        {
            // A cell's centre is 25 units below its row's top; row r's top is at 250 - 50 (r - 10.5) on the canvas.
            var centreY = 250f - (50f * (row - 10.5f)) - 25f;
            var sampleY = row == 10 ? 245 : row == 14 ? 55 : (int)centreY;
            for (var column = 0; column < 3; column++)
            {
                var x = 50 + (100 * column) + 50;
                var expected = ColourOf((row * 3) + column);
                Assert.True(DrawnFrame.Pixels.Near(pixels.At(x, sampleY), expected), $"row {row} column {column}: {pixels.At(x, sampleY)}, expected {expected}");
            }
        }

        // Clipped to the view: below and above it the background shows.
        Assert.True(DrawnFrame.Pixels.Near(pixels.At(100, 45), Background));
        Assert.True(DrawnFrame.Pixels.Near(pixels.At(100, 255), Background));
    }

    // A colour of its own for each of the first thousand items.
    private static Color32 ColourOf(int index) => new((byte)(40 + (index % 10 * 20)), (byte)(40 + (index / 10 % 10 * 20)), (byte)(40 + (index / 100 % 10 * 20)), 255);

    private static float Length(float x, float y) => MathF.Sqrt((x * x) + (y * y));

    // Signed distance to a box of half size (hw, hh) with corners of radius r, about the origin.
    private static float RoundedBox(float x, float y, float hw, float hh, float r)
    {
        var qx = MathF.Abs(x) - (hw - r);
        var qy = MathF.Abs(y) - (hh - r);
        return Length(MathF.Max(qx, 0f), MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    // Inside the area under the chart (a 160 × 120 rect, 4 × 4 axis units) by the vertical distance to the line, or outside its x range.
    private static float ChartDistance(float x, float y, float[] line)
    {
        if (x < 0f || x > 160f || y < 0f)
            return MathF.Max(MathF.Max(-x, x - 160f), -y);
        var u = x / 40f;
        var i = Math.Min((int)u, line.Length - 2);
        var top = (line[i] + ((line[i + 1] - line[i]) * (u - i))) * 30f;
        var slope = MathF.Abs(line[i + 1] - line[i]) * 30f / 40f;
        // The vertical distance shrinks by the slope's secant to a true distance.
        var toLine = (y - top) / MathF.Sqrt(1f + (slope * slope));
        return MathF.Max(toLine, MathF.Max(-x, x - 160f));
    }
}
