using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;
using static Tests.Shared.UIRects;

namespace Engine.Desktop.Tests;

/// <summary>
/// A camera that shows debug lines, a screen canvas and an immediate-mode box with a label, drawn
/// in the window in one frame and read back: the line where the view projects it, the GUI over
/// the canvas with its y counted from the top.
/// </summary>
[Trait("Category", "Display")]
public sealed class ImmediateGuiDisplayTests : LogCheckedTest
{
    private static readonly Color32 Clear = new(20, 24, 60, 255);
    private static readonly Color32 CanvasGreen = new(40, 180, 80, 255);
    private static readonly Color32 BoxYellow = new(240, 210, 40, 255);
    private static readonly Color32 LineRed = new(230, 30, 30, 255);

    [DisplayFact]
    public void Debug_lines_and_the_gui_pass_land_where_they_are_drawn_over_the_canvases()
    {
        using var host = TestWindow.Open();
        if (host is null)
            return;
        var device = host.Device;
        var (width, height) = (device.ScreenWidth, device.ScreenHeight);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 0f, -10f);
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Clear;
        camera.showDebugLines = true;
        var canvas = new SceneObject("Canvas", typeof(RectTransform), typeof(Canvas));
        // The canvas covers the screen's lowest 300 pixels, up to the GUI box's edge.
        Add<Image>("Strip", canvas.transform, 0f, 0f, width, 300f).color = CanvasGreen;
        var gui = new SceneObject("Gui").AddComponent<Painter>();
        var box = new Rect(40f, height - 340f, 300f, 80f);
        try
        {
            // A camera line along y 0 crosses the screen's middle; a second, at 2 world units up, is
            // under the camera's debug-line switch too.
            DebugLines.DrawLine(new Vector3(-100f, 0f, 0f), new Vector3(100f, 0f, 0f), LineRed);
            GizmoLines.color = CanvasGreen;
            GizmoLines.DrawLine(new Vector3(-100f, 2f, 0f), new Vector3(100f, 2f, 0f));
            gui.Draw = () =>
            {
                var style = new GuiStyle { fontSize = 40, alignment = TextAnchor.MiddleCenter };
                style.normal.background = BoxYellow;
                style.normal.textColor = Color.black;
                ImmediateGui.Box(box, "60.0 fps", style);
            };

            host.RunFrame();
            var pixels = device.ReadPixels(null, 0, 0, width, height);
            TestWindow.Save("immediate-gui.png", pixels, width, height);
            Color32 At(int x, int y) => pixels[(y * width) + x];

            var middle = height / 2;
            Expect(LineRed, At(width / 2, middle), "debug line at the screen's middle");
            Expect(Clear, At(width / 2, middle + 4), "above the debug line");
            Expect(Clear, At(width / 2, middle - 4), "below the debug line");
            var gizmoY = (int)MathF.Round(camera.WorldToScreenPoint(new Vector3(0f, 2f, 0f)).y);
            Expect(CanvasGreen, At(width / 2, gizmoY), "gizmo line in its colour");

            // The box sits 260 to 340 pixels from the bottom: over the canvas's top 40 pixels.
            Expect(BoxYellow, At(45, 265), "box over the canvas");
            Expect(CanvasGreen, At(45, 255), "canvas below the box");
            Expect(BoxYellow, At(335, 335), "box's top right");
            Expect(Clear, At(345, 335), "right of the box");
            var ink = 0;
            for (var y = 262; y < 338; y++)
            {
                for (var x = 42; x < 338; x++)
                {
                    if (At(x, y).r < 120)
                        ink++;
                }
            }
            Assert.True(ink > 200, $"the label has {ink} dark pixels in the box");
        }
        finally
        {
            EngineObject.DestroyImmediate(gui.gameObject);
            EngineObject.DestroyImmediate(canvas);
            EngineObject.DestroyImmediate(camera.gameObject);
        }
    }

    private static void Expect(Color32 expected, Color32 actual, string what)
    {
        if (Math.Abs(expected.r - actual.r) > 3 || Math.Abs(expected.g - actual.g) > 3 || Math.Abs(expected.b - actual.b) > 3)
            Assert.Fail($"{what}: {actual}, expected {expected}");
    }

    private sealed class Painter : ScriptBehaviour
    {
        public Action? Draw { get; set; }

        protected override void OnGUI() => Draw?.Invoke();
    }
}
