using System.Globalization;
using Engine;
using Engine.Desktop;
using Engine.Mathematics;
using Engine.Rendering;
using SmartUIBlur;

namespace Game.Tests.SmartUIBlur;

/// <summary>The blurred backdrop drawn in a hidden window; the pictures are kept with the test output.</summary>
[Trait("Category", "Display")]
[Collection(Boot.EngineCollection.Name)]
public sealed class BlurDisplayTests : LogCheckedTest
{
    private const int Width = DisplayWindow.Width;
    private const int Height = DisplayWindow.Height;

    // The checkered band (top) and the edge band (bottom) of the backdrop, away from the windows.
    private static readonly RectInt Checker = new(20, 560, 500, 100);
    private const int EdgeRow = 300;

    [DisplayFact]
    public void The_backdrop_is_blurred_and_darkened_the_window_stays_sharp_and_a_second_window_sees_the_first()
    {
        using var host = DisplayWindow.Open();
        if (host is null)
            return;
        var pattern = Backdrop();
        DisplayWindow.Frame(host);
        DisplayWindow.Frame(host);
        var sharp = DisplayWindow.Read(host, "blur-sharp.png");

        var first = Window("First", new Vector2(0f, 330f), new Color32(230, 40, 40, 255));
        SmartUIBlurFeature.SetOpen(true, first, 0.5f);
        RunRamp(host);
        var blurred = DisplayWindow.Read(host, "blur-first-window.png");

        var second = Window("Second", new Vector2(0f, -330f), new Color32(40, 200, 60, 255));
        SmartUIBlurFeature.SetOpen(true, second, 0.5f);
        RunRamp(host);
        var stacked = DisplayWindow.Read(host, "blur-second-window.png");

        // High-frequency energy of the checkered band falls well below the sharp frame's.
        var sharpEnergy = Energy(sharp, Checker);
        Assert.True(sharpEnergy > 15f, $"the sharp checker has too little detail ({sharpEnergy})");
        Assert.True(Energy(blurred, Checker) < sharpEnergy * 0.2f, $"blurred energy {Energy(blurred, Checker)} against sharp {sharpEnergy}");
        // Darkened: the backdrop's mean brightness is near half the sharp one.
        var ratio = Mean(blurred, Checker) / Mean(sharp, Checker);
        Assert.InRange(ratio, 0.35f, 0.65f);
        // The sharp edge (one step between two pixels) becomes a ramp several pixels wide.
        Assert.Equal(1, RampWidth(sharp, EdgeRow));
        Assert.InRange(RampWidth(blurred, EdgeRow), 5, 200);
        // The focused window is drawn sharp over its backdrop, its border a one-pixel step.
        Assert.Equal(new Color32(230, 40, 40, 255), At(blurred, 270, 480 + 330));
        Assert.Equal(new Color32(230, 40, 40, 255), At(blurred, 270 - 99, 480 + 330));
        Assert.NotEqual(new Color32(230, 40, 40, 255), At(blurred, 270 - 101, 480 + 330));
        // The second window's backdrop holds the first window, blurred and darkened.
        var behind = At(stacked, 270, 480 + 330);
        Assert.True(behind.r > behind.g + 30 && behind.r > behind.b + 30 && behind.r < 200, $"the first window behind the second reads {behind}");
        Assert.Equal(new Color32(40, 200, 60, 255), At(stacked, 270, 480 - 330));

        SmartUIBlurFeature.SetOpen(false, second);
        SmartUIBlurFeature.SetOpen(false, first);
        DisplayWindow.Frame(host);
        var closed = DisplayWindow.Read(host, "blur-closed.png");
        Assert.Equal(1, RampWidth(closed, EdgeRow));
        Figures(host);
        EngineObject.DestroyImmediate(pattern);
    }

    /// <summary>The one-off capture and blur against a plain copy of the screen, written beside the pictures.</summary>
    private static void Figures(DesktopHost host)
    {
        var device = host.Device;
        var material = ClientRendering.Blur!.Settings.material!;
        var full = new RenderTexture(Width, Height) { name = "copy" };
        var small = new RenderTexture(Width / 5, Height / 5) { name = "a", filterMode = FilterMode.Bilinear };
        var other = new RenderTexture(Width / 5, Height / 5) { name = "b", filterMode = FilterMode.Bilinear };
        double Time(Action draw)
        {
            draw();
            device.Finish();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            for (var i = 0; i < 50; i++)
                draw();
            device.Finish();
            return clock.Elapsed.TotalMilliseconds / 50;
        }
        var copy = Time(() => device.CopyTexture(null, full));
        var capture = Time(() =>
        {
            device.CopyTexture(null, full);
            device.Blit(full, small, null, 0);
            device.Blit(small, other, material, 0);
            device.Blit(other, small, material, 1);
            device.Blit(small, null, material, 2);
        });
        var text = string.Format(CultureInfo.InvariantCulture,
            "screen {0}x{1}, buffers {2}x{3}\nplain full-screen copy: {4:F3} ms\ncapture, downscale, one blur iteration and draw-back: {5:F3} ms\nratio: {6:F2}\n",
            Width, Height, small.width, small.height, copy, capture, capture / copy);
        File.WriteAllText(Path.Combine(DisplayWindow.ScreensFolder(), "blur-cost.txt"), text);
        foreach (var t in new[] { full, small, other })
            EngineObject.DestroyImmediate(t);
    }

    private static void RunRamp(DesktopHost host)
    {
        // The ramp follows the frames' time, which the window's clock gives: run until it ends.
        var window = SmartUIBlurFeature.lastFocusWindow[^1];
        for (var i = 0; i < 600 && (window.Buffer1 == null || window.Buffer2 != null); i++)
            DisplayWindow.Frame(host);
        Assert.Null(window.Buffer2);
        DisplayWindow.Frame(host);
    }

    /// <summary>A full-view quad: a one-texel checker above, a white-to-black edge below, ten pixels per texel.</summary>
    private static SceneObject Backdrop()
    {
        ClientRendering.Install();
        var (main, _) = ClientRendering.Cameras();
        main.orthographic = true;
        main.orthographicSize = 4.8f;
        main.transform.position = new Vector3(0f, 0f, -10f);
        main.transform.rotation = Quaternion.identity;
        new SceneObject("Switch").AddComponent<SmartUIBlurHost>().FindRoot = SmartUIBlurHost.RootType.Disable;
        var texture = new Texture2D(54, 96) { filterMode = FilterMode.Point };
        var pixels = new Color32[54 * 96];
        for (var y = 0; y < 96; y++)
        {
            for (var x = 0; x < 54; x++)
            {
                var light = y >= 48 ? (x + y) % 2 == 0 : x < 27;
                pixels[(y * 54) + x] = light ? new Color32(250, 250, 250, 255) : new Color32(20, 20, 20, 255);
            }
        }
        texture.SetPixels32(pixels);
        texture.Apply();
        var material = new Material(Shader.Find("UI/Default")!) { mainTexture = texture };
        var quad = new SceneObject("Backdrop");
        quad.transform.localScale = new Vector3(5.4f, 9.6f, 1f);
        quad.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Quad();
        quad.AddComponent<MeshRenderer>().sharedMaterial = material;
        return quad;
    }

    private static SceneObject Window(string name, Vector2 position, Color32 color)
    {
        var canvas = ClientRendering.CameraCanvas(name, 20);
        canvas.gameObject.AddComponent<BlurWindow>();
        UIFactory.Panel("Panel", canvas.transform, position, new Vector2(200f, 120f), color);
        return canvas.gameObject;
    }

    private static float Energy(Color32[] pixels, RectInt area)
    {
        double sum = 0;
        for (var y = area.y; y < area.y + area.height; y++)
        {
            for (var x = area.x; x < area.x + area.width - 1; x++)
                sum += Math.Abs(At(pixels, x + 1, y).g - At(pixels, x, y).g);
        }
        return (float)(sum / (area.width * area.height));
    }

    private static float Mean(Color32[] pixels, RectInt area)
    {
        double sum = 0;
        for (var y = area.y; y < area.y + area.height; y++)
        {
            for (var x = area.x; x < area.x + area.width; x++)
                sum += At(pixels, x, y).g;
        }
        return (float)(sum / (area.width * area.height));
    }

    /// <summary>How many pixels of the row lie between a fifth and four fifths of the way from dark to light.</summary>
    private static int RampWidth(Color32[] pixels, int y)
    {
        var light = At(pixels, 60, y).g;
        var dark = At(pixels, 480, y).g;
        var count = 0;
        for (var x = 0; x < Width; x++)
        {
            var t = (At(pixels, x, y).g - dark) / (float)Math.Max(1, light - dark);
            if (t > 0.2f && t < 0.8f)
                count++;
        }
        return Math.Max(count, At(pixels, 269, y).g > At(pixels, 271, y).g ? 1 : 0);
    }

    private static Color32 At(Color32[] pixels, int x, int y) => pixels[(y * Width) + x];
}
