using Engine;
using Engine.EventSystems;
using Engine.Frames;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;

namespace Tests.Shared;

/// <summary>
/// A headless runtime with an overlay canvas covering an 800×600 screen (world space = screen
/// pixels, origin bottom left), an event system, and helpers to add rects and inject pointers.
/// </summary>
public sealed class UIScene : IDisposable
{
    public const int Width = 800;
    public const int Height = 600;

    /// <param name="glyphs">Glyph metrics every text lays out with in place of its font, or none.</param>
    public UIScene(IGlyphSource? glyphs = null)
    {
        Host = HeadlessHost.Start(new HostOptions { GlyphSource = glyphs });
        GraphicsDevice.Headless!.Resize(Width, Height);
        var root = new SceneObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(GraphicRaycaster));
        Canvas = root.GetComponent<Canvas>()!;
        Events = new SceneObject("EventSystem", typeof(EventSystem)).GetComponent<EventSystem>()!;
        Host.Frame();
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public EventSystem Events { get; }

    public HeadlessGraphicsDevice Device => GraphicsDevice.Headless!;

    public RectTransform Root => Canvas.rectTransform;

    /// <summary>A rect under <paramref name="parent"/> anchored and pivoted at its bottom-left corner.</summary>
    public RectTransform Rect(string name, Transform parent, float x, float y, float width, float height) =>
        UIRects.Rect(name, parent, x, y, width, height);

    public T Add<T>(string name, Transform parent, float x, float y, float width, float height) where T : Component =>
        UIRects.Add<T>(name, parent, x, y, width, height);

    public T Add<T>(string name, float x, float y, float width, float height) where T : Component => Add<T>(name, Root, x, y, width, height);

    public void Frame(float delta = 1f / 60f) => Host.Frame(delta);

    public void Touch(float x, float y, TouchPhase phase, float delta = 1f / 60f)
    {
        Input.Inject(new InputState().AddTouch(0, new Vector2(x, y), phase));
        Host.Frame(delta);
    }

    public void Mouse(float x, float y, bool down = false)
    {
        Input.Inject(new InputState { mousePosition = new Vector3(x, y, 0f) }.SetMouseButton(0, down));
        Host.Frame();
    }

    /// <summary>Presses at the first point, moves through the others (one frame each) and lifts at the last.</summary>
    public void Stroke(params (float x, float y)[] points)
    {
        Touch(points[0].x, points[0].y, TouchPhase.Began);
        for (var i = 1; i < points.Length; i++)
            Touch(points[i].x, points[i].y, TouchPhase.Moved);
        Touch(points[^1].x, points[^1].y, TouchPhase.Ended);
    }

    public void Dispose() => Host.Dispose();
}
