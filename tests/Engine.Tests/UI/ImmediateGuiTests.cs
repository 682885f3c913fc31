/*
 * Tests the immediate-mode GUI pass by running host frames with a component whose OnGUI calls a
 * delegate. The tests look at the list of items recorded by the last pass, and in one case at the
 * draws that reached the headless device. Mouse input is injected before a frame, so the pass sees
 * it during that frame. The cases cover draw order, button clicks, failing callbacks and tints.
 */
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ImmediateGuiTests : EngineTest
{
    /// <summary>
    /// Spans x 100 to 300 and y 50 to 90, with y counted down from the top of the screen.
    /// </summary>
    private static readonly Rect Panel = new(100f, 50f, 200f, 40f);

    [Fact]
    public void The_pass_draws_after_the_screen_canvases_in_the_order_of_the_calls_with_y_from_the_top()
    {
        var canvas = new SceneObject("Canvas", typeof(RectTransform), typeof(Canvas));
        var image = new SceneObject("Image", typeof(RectTransform), typeof(Image));
        image.transform.SetParent(canvas.transform);
        var gui = new SceneObject("Gui").AddComponent<Painter>();
        gui.Draw = () =>
        {
            ImmediateGui.Box(Panel, "Box");
            ImmediateGui.Label(Panel, "Label");
        };

        Host.Frame();
        var draws = GraphicsDevice.Headless!.Draws.ToList();
        Assert.Equal("Default UI Material", draws[0].Material!.name);
        Assert.Equal(1, Assert.Single(canvas.GetComponent<Canvas>()!.batches).graphicCount);
        // A box records two items, its fill without text and then its caption, while the label
        // adds one. The list keeps the order of the calls.
        Assert.Equal(
            [new GuiDrawItem(Panel, ImmediateGui.boxStyle.normal.background, null), new GuiDrawItem(Panel, Color.white, "Box"), new GuiDrawItem(Panel, Color.white, "Label")],
            ImmediateGui.lastPass);
        // The canvas's one batch comes first, the box's fill after it.
        Assert.True(draws.Count >= 2);
        Assert.Equal(4, draws[1].VertexCount);
        Assert.Null(draws[1].Target);
        var projection = GraphicsDevice.Headless.ViewProjection.Projection;
        // The projection itself has y pointing up: the screen height must land on 1, the top of
        // clip space.
        var top = projection.MultiplyPoint(new Vector3(0f, Screen.height, 0f));
        Assert.Equal(1f, top.y, 4);
    }

    /// <summary>
    /// Press point, release point and whether a click is due. The point (50, 70) lies left of the
    /// panel and (350, 75) right of it, so just the first case has both inside.
    /// </summary>
    public static TheoryData<Vector2, Vector2, bool> Presses => new()
    {
        { new Vector2(150f, 70f), new Vector2(160f, 75f), true },
        { new Vector2(50f, 70f), new Vector2(160f, 75f), false },
        { new Vector2(150f, 70f), new Vector2(350f, 75f), false },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_button_clicks_once_when_released_over_itself_after_being_pressed_over_itself(Vector2 pressAt, Vector2 releaseAt, bool clicks)
    {
        var clicked = new List<int>();
        var gui = new SceneObject("Gui").AddComponent<Painter>();
        gui.Draw = () =>
        {
            // Stores the frame number and not a mere count, so the test can tell in which frame
            // the click came.
            if (ImmediateGui.Button(Panel, "Press"))
                clicked.Add(Time.frameCount);
        };
        Host.Frame();

        Input.Inject(new InputState { mousePosition = ScreenPoint(pressAt) }.SetMouseButton(0, true));
        Host.Frame();
        // Item 0 is the button's fill. It shows the active colour only when the press began inside
        // the panel.
        Assert.Equal(Panel.Contains(pressAt) ? ImmediateGui.buttonStyle.active.background : ImmediateGui.buttonStyle.normal.background, ImmediateGui.lastPass[0].color);
        // The pointer moves with the button still held, so press and release points are seen in
        // separate frames.
        Input.Inject(new InputState { mousePosition = ScreenPoint(releaseAt) }.SetMouseButton(0, true));
        Host.Frame();
        Input.Inject(new InputState { mousePosition = ScreenPoint(releaseAt) });
        Host.Frame();
        var releaseFrame = Time.frameCount;
        // Two more frames without input would add entries if the click were reported again.
        Host.Frames(2);

        Assert.Equal(clicks ? [releaseFrame] : [], clicked);
        Assert.Equal(Panel.Contains(releaseAt) ? ImmediateGui.buttonStyle.hover.background : ImmediateGui.buttonStyle.normal.background, ImmediateGui.lastPass[0].color);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_others_draw_while_disabled_ones_draw_nothing()
    {
        AllowLoggedError("painter failed");
        var failing = new SceneObject("Failing").AddComponent<Painter>();
        failing.Draw = () => throw new InvalidOperationException("painter failed");
        var drawing = new SceneObject("Drawing").AddComponent<Painter>();
        drawing.Draw = () => ImmediateGui.Label(Panel, "still here");
        var disabled = new SceneObject("Disabled").AddComponent<Painter>();
        disabled.Draw = () => ImmediateGui.Label(Panel, "hidden");
        // All three are enabled in this frame, so the later one shows that a painter stops drawing
        // once it is disabled. The last pass replaces the items of this one.
        Host.Frame();
        disabled.enabled = false;

        Host.Frame();
        Assert.Equal(["still here"], ImmediateGui.lastPass.Select(i => i.text));
        Assert.Contains(Errors, e => e.Contains("painter failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Tints_multiply_the_colours_and_start_each_pass_white_and_calls_outside_the_pass_throw()
    {
        var tinted = new Color(1f, 0.5f, 0.5f, 0.5f);
        var style = new GuiStyle { normal = new GuiStyleState { background = Color.white, textColor = Color.white } };
        var gui = new SceneObject("Gui").AddComponent<Painter>();
        gui.Draw = () =>
        {
            // Drawn before the tints are set, so it stays white only if the values left by the
            // previous frame's pass were reset. That is why several frames are run.
            ImmediateGui.Label(Panel, "plain", style);
            ImmediateGui.color = tinted;
            ImmediateGui.contentColor = new Color(0f, 1f, 1f, 1f);
            ImmediateGui.Label(Panel, "tinted", style);
        };
        Host.Frames(3);

        // The general colour tints fill and text; the content colour tints the text alone. So the
        // last text is (1, 0.5, 0.5, 0.5) times (0, 1, 1, 1), which is (0, 0.5, 0.5, 0.5).
        Assert.Equal([Color.white, Color.white, tinted, new Color(0f, 0.5f, 0.5f, 0.5f)], ImmediateGui.lastPass.Select(i => i.color));
        Assert.False(ImmediateGui.inPass);
        Assert.Throws<InvalidOperationException>(() => ImmediateGui.Label(Panel, "outside"));
    }

    /// <summary>
    /// Mouse positions count y from the bottom, GUI rects from the top, so y is flipped by the
    /// screen height.
    /// </summary>
    private static Vector3 ScreenPoint(Vector2 gui) => new(gui.x, Screen.height - gui.y, 0f);

    private sealed class Painter : ScriptBehaviour
    {
        /// <summary>
        /// May be null, in which case the component draws nothing.
        /// </summary>
        public Action? Draw { get; set; }

        protected override void OnGUI() => Draw?.Invoke();
    }
}
