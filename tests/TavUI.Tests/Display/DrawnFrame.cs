using Engine;
using Engine.Desktop;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;

namespace TavUI.Tests.Display;

/// <summary>
/// A hidden window whose camera draws a 400 × 300 canvas (one unit a pixel) into a target that is
/// read back and kept as a PNG under TestResults/screens for a person to look at.
/// </summary>
internal sealed class DrawnFrame : IDisposable
{
    public const int Width = 400;
    public const int Height = 300;
    private const int UiLayer = 5;

    private readonly RenderTexture target = new(Width, Height) { name = "drawn" };
    private readonly SceneObject camera;

    private DrawnFrame(DesktopHost host)
    {
        Host = host;
        // A first scene, as the client loads one: what the engine runs after it (the grey materials) is in place.
        Scenes.Register("Drawn", () => { });
        Scenes.Load("Drawn");
        camera = new SceneObject("Camera");
        var cam = camera.AddComponent<Camera>();
        cam.targetTexture = target;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(1f, 0f, 1f, 1f);
        cam.cullingMask = 1 << UiLayer;
        var root = new SceneObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(GraphicRaycaster)) { layer = UiLayer };
        var canvas = root.GetComponent<Canvas>()!;
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = cam;
        var scaler = root.GetComponent<CanvasScaler>()!;
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(Width, Height);
        Root = canvas.rectTransform;
    }

    public DesktopHost Host { get; }

    public RectTransform Root { get; }

    /// <summary>A window, or null where none can be opened.</summary>
    public static DrawnFrame? Open()
    {
        try
        {
            return new DrawnFrame(DesktopHost.Open(new DesktopOptions { Hidden = true, WindowWidth = Width, WindowHeight = Height, ReferenceWidth = Width, ReferenceHeight = Height }));
        }
        catch (DisplayUnavailableException)
        {
            return null;
        }
    }

    /// <summary>Runs a frame, saves what it drew as <paramref name="name"/>.png and returns its pixels.</summary>
    public Pixels Draw(string name)
    {
        Host.RunFrame();
        var drawn = Host.Device.ReadPixels(target, 0, 0, Width, Height);
        Screens.Save(name + ".png", drawn, Width, Height);
        return new Pixels(drawn);
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(Root.gameObject);
        EngineObject.DestroyImmediate(camera);
        target.Release();
        Host.Dispose();
    }

    /// <summary>Read-back pixels, bottom row first; (x, y) is the pixel whose centre is at (x + 0.5, y + 0.5) canvas units.</summary>
    internal sealed class Pixels(Color32[] pixels)
    {
        public Color32 At(int x, int y) => pixels[(y * Width) + x];

        public static bool Near(Color32 a, Color32 b, int tolerance = 2) =>
            Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;
    }
}
