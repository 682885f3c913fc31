using Engine.Mathematics;

namespace Engine.Desktop;

/// <summary>
/// Fits the engine's screen into the window at the largest scale that shows all of it, centred,
/// and maps window points (origin top left) to screen points (origin bottom left) and back.
/// </summary>
public readonly record struct Letterbox(int windowWidth, int windowHeight, int screenWidth, int screenHeight)
{
    public float scale => Math.Min((float)windowWidth / screenWidth, (float)windowHeight / screenHeight);

    /// <summary>Where the screen lands in the window, in window pixels (origin top left).</summary>
    public Rect area
    {
        get
        {
            var s = scale;
            var w = screenWidth * s;
            var h = screenHeight * s;
            return new Rect((windowWidth - w) * 0.5f, (windowHeight - h) * 0.5f, w, h);
        }
    }

    /// <summary>A window point as a point of the engine's screen; points in the bars land outside 0..size.</summary>
    public Vector2 WindowToScreen(Vector2 window)
    {
        var a = area;
        var s = scale;
        // A minimised window has no size: nothing maps, and no point is made up.
        if (!(s > 0f))
            return Vector2.zero;
        return new Vector2((window.x - a.x) / s, screenHeight - ((window.y - a.y) / s));
    }

    public Vector2 ScreenToWindow(Vector2 point)
    {
        var a = area;
        var s = scale;
        return new Vector2(a.x + (point.x * s), a.y + ((screenHeight - point.y) * s));
    }
}
