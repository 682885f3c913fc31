using Engine.Frames;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A small immediate-mode GUI: labels, boxes and buttons drawn where and when they are called,
/// with no object behind them. Calls are allowed only inside <see cref="ScriptBehaviour"/>'s
/// OnGUI, which the render stage runs once per frame after every canvas, in the order the
/// components started; what they draw lies over everything else on the screen. Rectangles are
/// in screen pixels from the top-left corner, y down. The tints start each pass afresh; the
/// default styles are the run's. Main thread, render stage.
/// </summary>
public static class ImmediateGui
{
    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>Multiplies every fill and text colour drawn after it is set, until the pass ends.</summary>
    public static Color color
    {
        get => Run.Value.color;
        set => Run.Value.color = value;
    }

    /// <summary>Multiplies the fills, after <see cref="color"/>.</summary>
    public static Color backgroundColor
    {
        get => Run.Value.backgroundColor;
        set => Run.Value.backgroundColor = value;
    }

    /// <summary>Multiplies the text colours, after <see cref="color"/>.</summary>
    public static Color contentColor
    {
        get => Run.Value.contentColor;
        set => Run.Value.contentColor = value;
    }

    /// <summary>The style of <see cref="Label(Rect, string)"/>: white text in the upper left, no fill.</summary>
    public static GuiStyle labelStyle => Run.Value.Label;

    /// <summary>The style of <see cref="Box(Rect, string)"/>: a dark translucent fill, text centred at the top.</summary>
    public static GuiStyle boxStyle => Run.Value.Box;

    /// <summary>The style of <see cref="Button(Rect, string)"/>: a grey fill, lighter under the pointer, darker held; centred text.</summary>
    public static GuiStyle buttonStyle => Run.Value.Button;

    /// <summary>True while the pass runs the OnGUI callbacks.</summary>
    public static bool inPass => Run.Value.InPass;

    /// <summary>What the last pass drew, in order (the current pass's so far while it runs).</summary>
    public static IReadOnlyList<GuiDrawItem> lastPass => Run.Value.Items;

    public static void Label(Rect position, string? text) => Label(position, text, labelStyle);

    /// <summary>Draws the style's fill (if any) and the text.</summary>
    public static void Label(Rect position, string? text, GuiStyle style) => Draw(position, text, style, style.normal);

    public static void Box(Rect position, string? text) => Box(position, text, boxStyle);

    /// <summary>Draws the style's fill and the text; a box is a label with a background by convention only.</summary>
    public static void Box(Rect position, string? text, GuiStyle style) => Draw(position, text, style, style.normal);

    public static bool Button(Rect position, string? text) => Button(position, text, buttonStyle);

    /// <summary>
    /// Draws a button and tells whether it was clicked: true in the pass of the frame the primary
    /// button was released over it, after being pressed over it.
    /// </summary>
    public static bool Button(Rect position, string? text, GuiStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        var run = Run.Value;
        var pointer = GuiPoint(Input.mousePosition);
        var over = position.Contains(pointer);
        var pressedHere = run.PressedAt is { } at && position.Contains(at);
        var held = pressedHere && Input.GetMouseButton(0);
        Draw(position, text, style, held && over ? style.active : over ? style.hover : style.normal);
        return pressedHere && over && Input.GetMouseButtonUp(0);
    }

    /// <summary>
    /// The pass: runs OnGUI on each started, enabled component that has it, drawing over the
    /// screen with a pixel projection. An exception in one callback is logged and the others run.
    /// </summary>
    internal static void RunPass(IGraphicsDevice device)
    {
        var run = Run.Value;
        var list = ScriptRuntime.Guis;
        if (list.Count == 0)
        {
            run.Items.Clear();
            return;
        }
        run.StartPass(device);
        device.SetRenderTarget(null);
        device.SetViewProjection(Matrix4x4.identity, RenderPipeline.PixelProjection(device.ScreenWidth, device.ScreenHeight));
        try
        {
            list.Run();
        }
        finally
        {
            run.EndPass();
        }
    }

    /// <summary>A screen point (origin bottom left) in GUI coordinates.</summary>
    private static Vector2 GuiPoint(Vector3 screen) => new(screen.x, Screen.height - screen.y);

    private static void Draw(Rect position, string? text, GuiStyle style, GuiStyleState look)
    {
        ArgumentNullException.ThrowIfNull(style);
        ArgumentNullException.ThrowIfNull(look);
        var run = Run.Value;
        if (!run.InPass || run.Device is not { } device)
            throw new InvalidOperationException("The immediate-mode GUI draws only inside OnGUI.");
        var fill = Multiply(Multiply(look.background, run.color), run.backgroundColor);
        if (fill.a > 0f)
        {
            run.Items.Add(new GuiDrawItem(position, fill, null));
            run.Quads.AddRect(ToScreen(position, device), fill);
            run.Quads.Draw(device, null);
        }
        if (string.IsNullOrEmpty(text))
            return;
        var ink = Multiply(Multiply(look.textColor, run.color), run.contentColor);
        run.Items.Add(new GuiDrawItem(position, ink, text));
        DrawText(run, device, ToScreen(position, device), text, style, ink);
    }

    private static void DrawText(State run, IGraphicsDevice device, Rect area, string text, GuiStyle style, Color ink)
    {
        var font = style.font ?? Font.defaultFont;
        if ((font is null || !font) && HostGlyphSource.Current is null)
            return;
        var generator = run.Generator();
        var settings = new TextGenerationSettings
        {
            font = font,
            glyphSource = HostGlyphSource.Current,
            // A size past what glyphs are made at draws at the largest instead of failing the pass.
            fontSize = style.fontSize > 0 ? Math.Min(style.fontSize, Font.MaxPixelSize) : GuiStyle.DefaultFontSize,
            color = ink,
            lineSpacing = 1f,
            richText = style.richText,
            scaleFactor = 1f,
            textAnchor = style.alignment,
            horizontalOverflow = style.wordWrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow,
            verticalOverflow = VerticalWrapMode.Overflow,
            generationExtents = new Vector2(area.width, area.height),
            pivot = Vector2.zero,
        };
        if (!generator.Populate(text, settings))
            return;
        var verts = generator.verts;
        for (var i = 0; i + 3 < verts.Count; i += 4)
        {
            var (a, b, c, d) = (verts[i], verts[i + 1], verts[i + 2], verts[i + 3]);
            run.Quads.AddQuad(
                Offset(a.position, area), Offset(b.position, area), Offset(c.position, area), Offset(d.position, area), a.color,
                new Vector2(a.uv0.x, a.uv0.y), new Vector2(b.uv0.x, b.uv0.y), new Vector2(c.uv0.x, c.uv0.y), new Vector2(d.uv0.x, d.uv0.y));
        }
        var page = generator.glyphTexture;
        run.Quads.Draw(device, page is not null && page ? page : null);
    }

    private static Vector2 Offset(Vector3 p, Rect area) => new(p.x + area.x, p.y + area.y);

    /// <summary>A GUI rectangle (y down from the top) in screen pixels (y up from the bottom).</summary>
    private static Rect ToScreen(Rect gui, IGraphicsDevice device) => new(gui.x, device.ScreenHeight - gui.y - gui.height, gui.width, gui.height);

    private static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    private sealed class State
    {
        public readonly List<GuiDrawItem> Items = [];
        public readonly OverlayMesh Quads = new();
        private readonly List<TextGenerator> generators = [];
        private int generatorsUsed;
        public Color color = Color.white;
        public Color backgroundColor = Color.white;
        public Color contentColor = Color.white;
        public readonly GuiStyle Label = new();
        public readonly GuiStyle Box = DefaultBox();
        public readonly GuiStyle Button = DefaultButton();
        public Vector2? PressedAt;
        public bool InPass;
        public IGraphicsDevice? Device;

        public void StartPass(IGraphicsDevice device)
        {
            Items.Clear();
            Quads.Clear();
            generatorsUsed = 0;
            color = backgroundColor = contentColor = Color.white;
            // A press is remembered where it began, so a button clicks only when it is released over the one it began on.
            if (Input.GetMouseButtonDown(0))
                PressedAt = GuiPoint(Input.mousePosition);
            else if (!Input.GetMouseButton(0) && !Input.GetMouseButtonUp(0))
                PressedAt = null;
            Device = device;
            InPass = true;
        }

        public void EndPass()
        {
            InPass = false;
            Device = null;
        }

        /// <summary>One generator per text of the pass, in call order, so a text drawn the same way each frame is laid out once.</summary>
        public TextGenerator Generator()
        {
            if (generatorsUsed == generators.Count)
                generators.Add(new TextGenerator());
            return generators[generatorsUsed++];
        }

        private static GuiStyle DefaultBox() => new()
        {
            alignment = TextAnchor.UpperCenter,
            normal = new GuiStyleState { background = new Color(0.1f, 0.1f, 0.1f, 0.7f) },
        };

        private static GuiStyle DefaultButton() => new()
        {
            alignment = TextAnchor.MiddleCenter,
            normal = new GuiStyleState { background = new Color(0.35f, 0.35f, 0.35f, 0.9f) },
            hover = new GuiStyleState { background = new Color(0.45f, 0.45f, 0.45f, 0.9f) },
            active = new GuiStyleState { background = new Color(0.25f, 0.25f, 0.25f, 0.9f) },
        };
    }
}
