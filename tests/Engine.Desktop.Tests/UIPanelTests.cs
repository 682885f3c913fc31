/*
 * Draws one small UI panel through the real graphics device and checks the pixels read back, once
 * into a render target through a camera and once over the screen. Both tests call DrawAndCheck,
 * which opens a hidden window, lets Build lay out the graphics, runs a frame and hands the pixels
 * to a Pixels wrapper. Expected positions are worked out by hand from Build's units times Scale,
 * so moving a graphic there means changing the numbers in DrawAndCheck, CheckText or CheckButton.
 * The same frame is then inverted by a blit, and a second, unchanged frame must rebuild nothing.
 */
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;
using static Tests.Shared.UIRects;

namespace Engine.Desktop.Tests;

/// <summary>
/// A small panel of every kind of graphic, drawn through the GL device by a camera canvas into a
/// render target or by an overlay canvas over the screen, and read back. The canvas scaler makes
/// one unit two pixels; the panel's layout takes the bottom-left 200 x 150 units.
/// </summary>
[Trait("Category", "Display")]
public sealed class UIPanelTests : LogCheckedTest
{
    private const int Width = 400;
    private const int Height = 300;
    /// <summary>
    /// Pixels per canvas unit. Width and Height must stay multiples of it, since the reference
    /// resolution is found by integer division: 400 / 2 by 300 / 2 gives 200 x 150 units.
    /// </summary>
    private const int Scale = 2;
    private const int UiLayer = 5;
    /// <summary>
    /// CheckText indexes into this string: 0-4 are the Latin letters, 6-7 the Chinese ones, 9-10
    /// the Korean ones, with spaces at 5 and 8. Changing the text means changing those indices.
    /// </summary>
    private const string Caption = "Start 开始 시작";

    private static readonly Color32 Background = new(28, 32, 40, 255);
    private static readonly Color32 Red = new(220, 40, 40, 255);
    private static readonly Color32 Green = new(40, 200, 80, 255);
    private static readonly Color32 Blue = new(40, 90, 220, 255);
    private static readonly Color32 Yellow = new(240, 220, 40, 255);
    private static readonly Color32 ButtonColor = new(60, 120, 200, 255);
    private static readonly Color32 LabelColor = new(16, 16, 16, 255);
    private static readonly Color32 Track = new(90, 90, 100, 255);
    private static readonly Color32 Fill = new(240, 160, 40, 255);
    /// <summary>
    /// Differs from Background by at least 16 in each channel, well past the tolerance of 2, so a
    /// viewport drawn too low would fail the check below it.
    /// </summary>
    private static readonly Color32 View = new(44, 48, 58, 255);
    private static readonly Color32[] Items = [new(200, 60, 60, 255), new(60, 180, 90, 255), new(70, 110, 220, 255), new(220, 200, 60, 255)];

    [DisplayFact]
    public void A_panel_drawn_by_a_camera_canvas_into_a_target_is_where_its_layout_says_and_an_inverting_pass_negates_it() =>
        DrawAndCheck(intoTarget: true);

    [DisplayFact]
    public void A_panel_drawn_by_an_overlay_canvas_over_the_screen_is_where_its_layout_says_and_an_inverting_pass_negates_it() =>
        DrawAndCheck(intoTarget: false);

    /// <summary>
    /// Draws the panel in one frame, into a 400 x 300 target through a camera or over the bottom-left
    /// 400 x 300 pixels of the screen, saves it and its negative, and checks both.
    /// </summary>
    private static void DrawAndCheck(bool intoTarget)
    {
        // With no window to be had the test returns here without checking anything.
        using var host = TestWindow.Open();
        if (host is null)
            return;
        var font = Font.defaultFont;
        // Checked before drawing, so a machine lacking the glyphs fails with this message and not
        // with an ink count that is hard to explain.
        Assert.True(font is not null && font.HasCharacter('开') && font.HasCharacter('시'), "no installed font has the Chinese and Korean glyphs");
        var device = host.Device;
        var target = intoTarget ? new RenderTexture(Width, Height) { name = "panel" } : null;
        // As large as its source, the target or the whole screen, so the blit maps pixel to pixel
        // and the bottom-left 400 x 300 of both pictures can be compared by index.
        var negative = new RenderTexture(target?.width ?? device.ScreenWidth, target?.height ?? device.ScreenHeight) { name = "panel inverted" };
        var camera = intoTarget ? new SceneObject("Panel Camera").AddComponent<Camera>() : null;
        var root = new SceneObject("Panel", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler)) { layer = UiLayer };
        var name = intoTarget ? "ui-panel" : "ui-panel-screen";
        try
        {
            var canvas = root.GetComponent<Canvas>()!;
            var scaler = root.GetComponent<CanvasScaler>()!;
            scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
            if (camera is not null)
            {
                camera.targetTexture = target;
                camera.clearFlags = CameraClearFlags.SolidColor;
                // Magenta appears nowhere in the panel, so a spot the canvas fails to cover shows
                // up in the corner checks.
                camera.backgroundColor = new Color(1f, 0f, 1f, 1f);
                // The camera draws just the layer that the panel's root is put on.
                camera.cullingMask = 1 << UiLayer;
                canvas.renderMode = RenderMode.ScreenSpaceCamera;
                canvas.worldCamera = camera;
                // The target is exactly twice this size in both directions, so the scale is 2
                // whichever direction the scaler goes by.
                scaler.referenceResolution = new Vector2(Width / Scale, Height / Scale);
            }
            else
            {
                // Half the screen gives the same scale of 2. The background then stretches over
                // the whole screen, while the other graphics keep their places at the bottom left.
                scaler.referenceResolution = new Vector2(device.ScreenWidth / Scale, device.ScreenHeight / Scale);
            }
            var caption = Build(root.transform, font!);

            // Build only sets up objects; the frame has to run before there are pixels to read or
            // generated characters for CheckText.
            host.RunFrame();
            var drawn = device.ReadPixels(target, 0, 0, Width, Height);
            TestWindow.Save(name + ".png", drawn, Width, Height);
            var list = CommandList.Get("invert panel");
            // A null target stands for the screen here as in ReadPixels, so the overlay case names
            // the camera target as the source.
            list.Blit(target is null ? BuiltinRenderTextureType.CameraTarget : target, negative, TestWindow.InvertingMaterial(), 0);
            device.ExecuteCommandList(list);
            CommandList.Release(list);
            var inverted = device.ReadPixels(negative, 0, 0, Width, Height);
            TestWindow.Save(name + "-inverted.png", inverted, Width, Height);

            var pixels = new Pixels(drawn);
            // The canvas covers its area: the corners are the panel, not the camera's clear colour.
            pixels.Expect(Background, 0, 0, "bottom-left corner");
            pixels.Expect(Background, Width - 1, Height - 1, "top-right corner");

            // The sprite's quadrants in place (its bottom row at the image's bottom), its edges on the rect's pixels.
            pixels.Expect(Red, 40, 210, "sprite bottom left");
            pixels.Expect(Green, 80, 210, "sprite bottom right");
            pixels.Expect(Blue, 40, 250, "sprite top left");
            pixels.Expect(Yellow, 80, 250, "sprite top right");
            // The picture's 10, 95, 40, 40 units become pixels 20 to 99 across and 190 to 269 up.
            // The corner pixels and their outside neighbours pin each edge to the exact pixel.
            pixels.Expect(Red, 20, 190, "sprite's first pixel");
            pixels.Expect(Yellow, 99, 269, "sprite's last pixel");
            pixels.Expect(Background, 19, 190, "left of the sprite");
            pixels.Expect(Background, 20, 189, "below the sprite");
            pixels.Expect(Background, 100, 269, "right of the sprite");
            pixels.Expect(Background, 99, 270, "above the sprite");

            CheckText(pixels, caption);
            CheckButton(pixels);

            // The fill spans a quarter of the 180-pixel track starting at x 20.
            pixels.Expect(Fill, 20 + 36, 54, "slider at 20%");
            // The fill ends at 20 + 180 / 4 = 65. Samples at 63 and 67 lie close on either side
            // and leave the edge pixels themselves out.
            pixels.Expect(Fill, 20 + 43, 54, "slider just before 25%");
            pixels.Expect(Track, 20 + 47, 54, "slider just after 25%");
            pixels.Expect(Track, 20 + 54, 54, "slider at 30%");

            // The list's second item crosses the viewport's bottom edge (y 30): drawn above it, nothing below.
            pixels.Expect(Items[0], 300, 150, "first item");
            // This item takes rows 10 to 89 before clipping, so without the mask its lowest 20
            // rows would appear below the viewport.
            pixels.Expect(Items[1], 300, 31, "second item inside the viewport");
            for (var y = 0; y < 30; y++)
            {
                for (var x = 230; x < 380; x++)
                    pixels.Expect(Background, x, y, "below the viewport");
            }

            // An inverting pass writes 255 minus each channel, everywhere.
            for (var i = 0; i < drawn.Length; i++)
            {
                var (p, n) = (drawn[i], inverted[i]);
                // One step of rounding is allowed per colour channel. Alpha must be exactly 255
                // because the pass writes 1.0 whatever it reads.
                if (Math.Abs(255 - p.r - n.r) > 1 || Math.Abs(255 - p.g - n.g) > 1 || Math.Abs(255 - p.b - n.b) > 1 || n.a != 255)
                    Assert.Fail($"inverted pixel ({i % Width}, {i / Width}) is {n} for {p}");
            }

            // A frame in which nothing changed builds no mesh and draws the same pixels.
            var meshes = CanvasRenderer.meshBuildCount;
            host.RunFrame();
            Assert.Equal(meshes, CanvasRenderer.meshBuildCount);
            Assert.Equal(drawn, device.ReadPixels(target, 0, 0, Width, Height));
        }
        finally
        {
            // Runs after a failed assertion too. The canvas and camera go first, so neither still
            // refers to the target when it is released.
            EngineObject.DestroyImmediate(root);
            if (camera is not null)
                EngineObject.DestroyImmediate(camera.gameObject);
            target?.Release();
            negative.Release();
        }
    }

    /// <summary>Ink in the Latin, Chinese and Korean parts of the caption's line, and none around its rect.</summary>
    private static void CheckText(Pixels pixels, Text caption)
    {
        var rect = PixelRect(caption.rectTransform);
        var chars = caption.cachedTextGenerator.characters;
        // Guards the fixed indices below: there must be one generated character for each of the 11
        // in the caption.
        Assert.Equal(Caption.Length, chars.Count);
        // Takes the cursor position as pixels from the rect's left edge and turns it into a column
        // of the picture.
        float Pen(int k) => rect.x + chars[k].cursorPos.x;
        (string What, float From, float To)[] parts =
        [
            ("Latin", Pen(0), Pen(5)),
            ("Chinese", Pen(6), Pen(8)),
            ("Korean", Pen(9), Pen(10) + chars[10].charWidth),
        ];
        foreach (var (what, from, to) in parts)
        {
            // The left bound is rounded down and the right one up, so partly covered columns
            // count. The tolerance of 60 leaves out faint edge pixels; full ink is white, over 200
            // away from the background in every channel.
            var ink = pixels.Count((int)from, (int)rect.y, (int)MathF.Ceiling(to), (int)rect.yMax, p => Differs(p, Background, 60));
            Assert.True(ink > 40, $"{what} has {ink} inked pixels between x {from} and {to}");
        }

        // A ring from 3 to 10 pixels outside the rect is untouched panel.
        var outer = new RectInt((int)rect.x - 10, (int)rect.y - 10, (int)rect.width + 20, (int)rect.height + 20);
        // The 3-pixel gap leaves room for glyph edges that spill slightly over the rect. Both
        // rects grow on all sides, hence twice the margin in width and height.
        var inner = new RectInt((int)rect.x - 3, (int)rect.y - 3, (int)rect.width + 6, (int)rect.height + 6);
        // Here the tolerance is just 2, so even faint stray ink counts. The caption's rect is 120
        // to 390 by 200 to 260, so the ring starts at x 110, clear of the picture that ends at 99.
        var stray = pixels.Count(outer.x, outer.y, outer.xMax, outer.yMax, (x, y, p) => !inner.Contains(new Vector2Int(x, y)) && Differs(p, Background, 2));
        Assert.Equal(0, stray);
    }

    /// <summary>The button's image fills its rect and its label's ink is centred in it.</summary>
    private static void CheckButton(Pixels pixels)
    {
        pixels.Expect(ButtonColor, 22, 102, "button's bottom-left");
        pixels.Expect(ButtonColor, 197, 157, "button's top-right");
        // Starting from the opposite extremes lets the first inked pixel set all four bounds.
        int minX = int.MaxValue, maxX = int.MinValue, minY = int.MaxValue, maxY = int.MinValue;
        // The predicate also records the bounds of the ink as it goes, which works because Count
        // calls it once for each pixel of the region.
        var ink = pixels.Count(20, 100, 200, 160, (x, y, p) =>
        {
            if (!Differs(p, ButtonColor, 60))
                return false;
            (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, y), Math.Max(maxY, y));
            return true;
        });
        // Must come before the range checks: with no ink the bounds would still hold their
        // starting values.
        Assert.True(ink > 40, $"the button's label has {ink} inked pixels");
        // The button covers 20 to 200 by 100 to 160 pixels, so its centre is (110, 130). Glyph
        // shapes are not symmetrical, so the middle of the ink may lie up to 6 pixels off.
        Assert.InRange((minX + maxX) / 2f, 104f, 116f);
        Assert.InRange((minY + maxY) / 2f, 124f, 136f);
    }

    /// <summary>The panel's graphics and controls under the canvas; returns the caption.</summary>
    private static Text Build(Transform top, Font font)
    {
        var background = Stretched("Background", top).gameObject.AddComponent<Image>();
        background.color = Background;

        var picture = Add<Image>("Picture", top, 10f, 95f, 40f, 40f);
        // Four texels over 80 pixels make each texel 20 pixels wide and each colour block 40, so
        // the colours meet at x 60 and y 230.
        picture.sprite = Sprite.Create(QuadrantTexture(), new Rect(0f, 0f, 4f, 4f), new Vector2(0.5f, 0.5f));

        var caption = Add<Text>("Caption", top, 60f, 100f, 135f, 30f);
        caption.font = font;
        caption.fontSize = 14;
        caption.alignment = TextAnchor.MiddleLeft;
        caption.color = Color.white;
        caption.text = Caption;

        var button = Add<Image>("Button", top, 10f, 50f, 90f, 30f);
        button.color = ButtonColor;
        button.gameObject.AddComponent<Button>();
        var label = Stretched("Label", button.transform).gameObject.AddComponent<Text>();
        label.font = font;
        label.fontSize = 14;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = LabelColor;
        label.text = "Play";

        var track = Add<Image>("Slider", top, 10f, 20f, 90f, 14f);
        track.color = Track;
        var slider = track.gameObject.AddComponent<Slider>();
        var fillArea = Stretched("Fill Area", track.transform);
        var fill = Stretched("Fill", fillArea).gameObject.AddComponent<Image>();
        fill.color = Fill;
        // The slider sizes this rect from its value, so the image itself needs no width of its
        // own.
        slider.fillRect = fill.rectTransform;
        slider.value = 0.25f;

        var view = Add<Image>("Viewport", top, 115f, 15f, 75f, 75f);
        view.color = View;
        // Clips the items to the viewport, pixels 230 to 380 by 30 to 180.
        view.gameObject.AddComponent<RectMask2D>();
        var content = Stretched("Content", view.transform);
        // With both anchors on the parent's top edge the height comes from sizeDelta alone, while
        // the width still follows the parent. The 180 units hang down from the top, 105 more than
        // the viewport shows.
        content.anchorMin = new Vector2(0f, 1f);
        content.pivot = new Vector2(0f, 1f);
        content.sizeDelta = new Vector2(0f, 180f);
        // Items are 45 units apart from the top down: item 0 sits at 180 - 45 + 5 = 140 in the
        // content, item 1 at 95. The content's bottom lies 90 units below the panel's, so item 1
        // covers units 5 to 45, or pixels 10 to 90.
        for (var i = 0; i < Items.Length; i++)
            Add<Image>("Item " + i, content, 5f, 180f - (45f * (i + 1)) + 5f, 65f, 40f).color = Items[i];
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        return caption;
    }

    /// <summary>A 4 x 4 picture of four 2 x 2 colour blocks, through a PNG, drawn without filtering.</summary>
    private static Texture2D QuadrantTexture()
    {
        var source = new Texture2D(4, 4);
        for (var y = 0; y < 4; y++)
        {
            // Row 0 is the bottom one, so red and green form the lower half. A picture flipped on
            // its way through the PNG would swap them with blue and yellow.
            for (var x = 0; x < 4; x++)
                source.SetPixel(x, y, (y < 2, x < 2) switch { (true, true) => Red, (true, false) => Green, (false, true) => Blue, _ => Yellow });
        }
        // The 1 x 1 size is a placeholder: LoadImage takes the size from the PNG, and the sprite's
        // 4 x 4 rect relies on that.
        var texture = new Texture2D(1, 1) { name = "quadrants" };
        Assert.True(texture.LoadImage(source.EncodeToPNG()));
        texture.filterMode = FilterMode.Point;
        return texture;
    }

    /// <summary>A rect covering its parent.</summary>
    private static RectTransform Stretched(string name, Transform parent)
    {
        // A zero rect with its anchors spread over the whole parent has no margin left, so it
        // follows the parent's size.
        var rt = Rect(name, parent, 0f, 0f, 0f, 0f);
        rt.anchorMax = Vector2.one;
        return rt;
    }

    /// <summary>The rect in target pixels.</summary>
    private static Rect PixelRect(RectTransform rt)
    {
        var corners = new Vector3[4];
        // Corner 0 is the bottom left and corner 2 the top right. They are used as pixels without
        // conversion, so one world unit has to be one pixel of the picture.
        rt.GetWorldCorners(corners);
        return Engine.Mathematics.Rect.MinMaxRect(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
    }

    /// <summary>
    /// True when one colour channel is off by more than the tolerance; a difference equal to it
    /// still passes. Alpha is not compared.
    /// </summary>
    private static bool Differs(Color32 a, Color32 b, int tolerance) =>
        Math.Abs(a.r - b.r) > tolerance || Math.Abs(a.g - b.g) > tolerance || Math.Abs(a.b - b.b) > tolerance;

    /// <summary>Read-back pixels, bottom row first.</summary>
    private sealed class Pixels(Color32[] pixels)
    {
        /// <summary>
        /// Does no range check of its own: an x of 400 would read the first pixel of the next row.
        /// </summary>
        public Color32 At(int x, int y) => pixels[(y * Width) + x];

        public void Expect(Color32 expected, int x, int y, string what)
        {
            var actual = At(x, y);
            if (Differs(actual, expected, 2))
                Assert.Fail($"{what}: pixel ({x}, {y}) is {actual}, expected {expected}");
        }

        public int Count(int x0, int y0, int x1, int y1, Func<Color32, bool> match) => Count(x0, y0, x1, y1, (_, _, p) => match(p));

        /// <summary>
        /// The upper bounds are exclusive and the region is cut to the picture, so one that lies
        /// wholly outside gives 0.
        /// </summary>
        public int Count(int x0, int y0, int x1, int y1, Func<int, int, Color32, bool> match)
        {
            var count = 0;
            for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            {
                for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                {
                    if (match(x, y, At(x, y)))
                        count++;
                }
            }
            return count;
        }
    }
}
