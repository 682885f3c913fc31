/*
 * Checks how a canvas scaler turns a screen or camera target size into a scale factor, and what
 * that does to the canvas rect. The theory calls ScaleFor directly with made-up sizes, so no frame
 * is needed. The other two tests run a frame and read the scale the canvas took on, its root rect
 * in reference units and its pixel rect.
 */
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasScalerTests : LogCheckedTest
{
    /// <summary>
    /// The expected values rest on the default reference of 800 by 600. At 1600 by 900 the ratios
    /// are 2 and 1.5: Expand takes the smaller, Shrink the larger.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0f, 1600f, 600f, 2f)]
    [InlineData(CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 1f, 1600f, 600f, 1f)]
    [InlineData(CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1600f, 300f, 1f)]   // log-space blend of 2 and 0.5
    [InlineData(CanvasScaler.ScreenMatchMode.Expand, 0f, 1600f, 900f, 1.5f)]
    [InlineData(CanvasScaler.ScreenMatchMode.Shrink, 0f, 1600f, 900f, 2f)]
    public void The_scale_fits_the_reference_resolution_to_the_screen(CanvasScaler.ScreenMatchMode mode, float match, float width, float height, float expected)
    {
        using var ui = new UIScene();
        var scaler = ui.Canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.screenMatchMode = mode;
        scaler.matchWidthOrHeight = match;

        Assert.Equal(expected, scaler.ScaleFor(new Vector2(width, height)), 4);
    }

    [Fact]
    public void The_canvas_covers_the_screen_in_reference_units()
    {
        using var ui = new UIScene();
        var scaler = ui.Canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(400f, 300f);
        var corner = ui.Rect("corner", ui.Root, 0f, 0f, 0f, 0f);
        // Anchors and pivot at one pin the rect to the top right corner. Its 100 by 50 units
        // become 200 by 100 pixels at scale 2, so it spans (600, 500) to (800, 600).
        corner.anchorMin = corner.anchorMax = Vector2.one;
        corner.pivot = Vector2.one;
        corner.sizeDelta = new Vector2(100f, 50f);
        ui.Frame();

        Assert.Equal(2f, ui.Canvas.scaleFactor);
        Assert.Equal(new Rect(-200f, -150f, 400f, 300f), ui.Root.rect);
        var corners = new Vector3[4];
        corner.GetWorldCorners(corners);
        Assert.Equal(new Vector3(600f, 500f, 0f), corners[0]);
        Assert.Equal(new Vector3(800f, 600f, 0f), corners[2]);
        Assert.Equal(new Rect(0f, 0f, UIScene.Width, UIScene.Height), ui.Canvas.pixelRect);
    }

    [Fact]
    public void A_camera_canvas_fits_its_camera_target_instead_of_the_screen()
    {
        using var ui = new UIScene();
        var camera = new SceneObject("Capture").AddComponent<Camera>();
        // The target's 400 by 300 over a reference of 200 by 150 gives 2. The 800 by 600 screen
        // would give 4, so the assertion tells the two apart.
        camera.targetTexture = new RenderTexture(400, 300);
        ui.Canvas.renderMode = RenderMode.ScreenSpaceCamera;
        ui.Canvas.worldCamera = camera;
        var scaler = ui.Canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(200f, 150f);
        ui.Frame();

        Assert.Equal(2f, ui.Canvas.scaleFactor);
        Assert.Equal(new Rect(-100f, -75f, 200f, 150f), ui.Root.rect);
        Assert.Equal(new Rect(0f, 0f, 400f, 300f), ui.Canvas.pixelRect);
    }
}
