using Engine.Mathematics;

namespace Engine.Desktop;

/// <summary>
/// Fits the engine's screen into the window at the largest scale that shows all of it, centred,
/// and maps window points (origin top left) to screen points (origin bottom left) and back.
/// </summary>
public readonly record struct Letterbox(int WindowWidth, int WindowHeight, int ScreenWidth, int ScreenHeight)
{
    public float Scale => Math.Min((float)WindowWidth / ScreenWidth, (float)WindowHeight / ScreenHeight);

    /// <summary>Where the screen lands in the window, in window pixels (origin top left).</summary>
    public Rect Area
    {
        get
        {
            var s = Scale;
            var w = ScreenWidth * s;
            var h = ScreenHeight * s;
            return new Rect((WindowWidth - w) * 0.5f, (WindowHeight - h) * 0.5f, w, h);
        }
    }

    /// <summary>A window point as a point of the engine's screen; points in the bars land outside 0..size.</summary>
    public Vector2 WindowToScreen(Vector2 window)
    {
        var a = Area;
        var s = Scale;
        // A minimised window has no size: nothing maps, and no point is made up.
        if (!(s > 0f))
            return Vector2.zero;
        return new Vector2((window.x - a.x) / s, ScreenHeight - ((window.y - a.y) / s));
    }

    public Vector2 ScreenToWindow(Vector2 point)
    {
        var a = Area;
        var s = Scale;
        return new Vector2(a.x + (point.x * s), a.y + ((ScreenHeight - point.y) * s));
    }
}
