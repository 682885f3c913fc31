/*
 * Opens a hidden desktop window, draws FPSDisplay over a solid camera colour, and checks the
 * pixels read back from the device. The picture is also saved as a PNG below the test's output
 * folder. Layout is checked through ImmediateGui.lastPass and the result on screen through pixel
 * colours, so both have to agree on the bar's height.
 */
using Engine;
using Engine.Desktop;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;

namespace Tavlib.Tests;

/// <summary>The frame-rate display as the window shows it, over a camera's clear colour, saved for a person to look at.</summary>
[Trait("Category", "Display")]
public sealed class FPSDisplayWindowTests : LogCheckedTest
{
    /// <summary>
    /// The reference size that layout and pixel reads use, twice the window's 270 by 585.
    /// </summary>
    private const int Width = 540;
    private const int Height = 1170;
    private static readonly Color32 Clear = new(30, 40, 70, 255);
    /// <summary>
    /// Opaque, so that the bar's pixels equal this colour exactly instead of blending with the
    /// clear colour.
    /// </summary>
    private static readonly Color32 Bar = new(128, 0, 0, 255);

    [DisplayFact]
    public void The_bar_and_its_text_are_drawn_across_the_bottom_of_the_window()
    {
        DesktopHost host;
        try
        {
            host = DesktopHost.Open(new DesktopOptions { Hidden = true, WindowWidth = 270, WindowHeight = 585, ReferenceWidth = Width, ReferenceHeight = Height });
        }
        catch (DisplayUnavailableException)
        {
            // On a machine without a usable display the test ends here and counts as passed.
            return;
        }
        using (host)
        {
            var camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.clearFlags = CameraClearFlags.SolidColor;
            camera.backgroundColor = Clear;
            var display = new SceneObject("FPS").AddComponent<FPSDisplay>();
            display.textScale = 0.05f;
            display.backgroundColor = Bar;
            display.textColor = Color.white;
            try
            {
                for (var i = 0; i < 5; i++)
                    host.RunFrame();
                var pixels = host.Device.ReadPixels(null, 0, 0, Width, Height);
                var folder = Path.Combine(AppContext.BaseDirectory, "TestResults", "screens");
                Directory.CreateDirectory(folder);
                var picture = new Texture2D(Width, Height);
                picture.SetPixels32(pixels);
                // Written before the first assertion, so the picture is there to look at when a
                // check fails.
                File.WriteAllBytes(Path.Combine(folder, "fps-display.png"), picture.EncodeToPNG());
                // Pixels are stored row by row with y = 0 at the bottom, while GUI rectangles
                // count y from the top. The bar that starts at Height - h there covers rows 0 to
                // 26 here.
                Color32 At(int x, int y) => pixels[(y * Width) + x];

                // 5% of the 540-pixel side: a bar 27 pixels high, drawn from the bottom.
                const int h = 27;
                Assert.Equal(new Rect(0f, Height - h, Width, h), ImmediateGui.lastPass[0].rect);
                Assert.Matches(@"^\d+\.\d ms \(\d+ fps\)$", ImmediateGui.lastPass[1].text);
                Assert.Equal(Bar, At(2, 2));
                Assert.Equal(Bar, At(Width - 3, h - 2));
                // Row 28 lies just above the bar and must still show the camera's colour.
                Assert.Equal(Clear, At(2, h + 1));
                var ink = 0;
                for (var y = 0; y < h; y++)
                {
                    for (var x = 0; x < Width; x++)
                    {
                        // The bar's green is 0 and the clear colour's is 40, so a green above 150
                        // can come from the white text alone.
                        if (At(x, y).g > 150)
                            ink++;
                    }
                }
                Assert.True(ink > 100, $"the text has {ink} light pixels in the bar");
            }
            finally
            {
                // Removes the objects while the host is still open, since the using block closes
                // it right after.
                EngineObject.DestroyImmediate(display.gameObject);
                EngineObject.DestroyImmediate(camera.gameObject);
            }
        }
    }
}
