using Engine.Frames;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Lines in world space for looking at what code computes: each stays for its duration (at least
/// the next rendered frame) and is drawn, over the scene and without depth, by every camera whose
/// <see cref="Camera.showDebugLines"/> is on; cameras without it show none, so a game sees them only
/// where a developer asks. Durations run in unscaled time, so a paused game keeps its lines. Main thread.
/// </summary>
public static class DebugLines
{
    /// <summary>Width of a drawn line in target pixels.</summary>
    public const float lineWidth = 2f;

    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>The lines waiting to be drawn or still within their duration.</summary>
    public static int count => Run.Value.Lines.Count;

    public static void DrawLine(Vector3 start, Vector3 end) => DrawLine(start, end, Color.white);

    /// <summary>
    /// A line from <paramref name="start"/> to <paramref name="end"/> that stays <paramref name="duration"/>
    /// seconds; 0 (or anything not above it) draws it in the next rendered frame only.
    /// </summary>
    public static void DrawLine(Vector3 start, Vector3 end, Color color, float duration = 0f)
    {
        var seconds = duration > 0f ? duration : 0f;
        Run.Value.Lines.Add(new Line(start, end, color, Time.unscaledTimeAsDouble + seconds));
    }

    /// <summary>Draws the lines for a camera that shows them, into the camera's target. Render stage.</summary>
    internal static void Draw(IGraphicsDevice device, Camera camera, RenderTexture? target)
    {
        var run = Run.Value;
        if (run.Lines.Count == 0)
            return;
        var view = camera.worldToCameraMatrix;
        var projection = camera.projectionMatrix;
        var near = camera.nearClipPlane;
        var area = camera.pixelRect;
        foreach (var line in run.Lines)
        {
            if (Clip(view.MultiplyPoint3x4(line.Start), view.MultiplyPoint3x4(line.End), near) is not { } segment)
                continue;
            var (a, b) = segment;
            var from = ToPixels(projection, a, area);
            var to = ToPixels(projection, b, area);
            var along = to - from;
            if (along.sqrMagnitude < 1e-6f)
                continue;
            var side = new Vector2(-along.y, along.x).normalized * (lineWidth * 0.5f);
            run.Quads.AddQuad(from - side, from + side, to + side, to - side, line.Color, Vector2.zero, Vector2.up, Vector2.one, Vector2.right);
        }
        var (width, height) = target is null ? (device.ScreenWidth, device.ScreenHeight) : (target.width, target.height);
        device.SetViewProjection(Matrix4x4.identity, RenderPipeline.PixelProjection(width, height));
        run.Quads.Draw(device, null);
        run.Quads.Clear();
    }

    /// <summary>After the frame's cameras: lines whose time is up go. Render stage.</summary>
    internal static void EndFrame()
    {
        var run = Run.Value;
        if (run.Lines.Count == 0)
            return;
        var now = Time.unscaledTimeAsDouble;
        var lines = run.Lines;
        var kept = 0;
        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i].Until > now)
                lines[kept++] = lines[i];
        }
        lines.RemoveRange(kept, lines.Count - kept);
    }

    /// <summary>The part of a view-space segment in front of the near plane (the view looks down −z); null when none is.</summary>
    private static (Vector3, Vector3)? Clip(Vector3 a, Vector3 b, float near)
    {
        var limit = -near;
        var aIn = a.z <= limit;
        var bIn = b.z <= limit;
        if (!aIn && !bIn)
            return null;
        if (aIn && bIn)
            return (a, b);
        var t = (limit - a.z) / (b.z - a.z);
        var cut = a + ((b - a) * t);
        return aIn ? (a, cut) : (cut, b);
    }

    private static Vector2 ToPixels(Matrix4x4 projection, Vector3 view, Rect area)
    {
        var clip = projection * new Vector4(view.x, view.y, view.z, 1f);
        var w = Math.Abs(clip.w) < 1e-12f ? 1e-12f : clip.w;
        return new Vector2(area.x + (((clip.x / w) + 1f) * 0.5f * area.width), area.y + (((clip.y / w) + 1f) * 0.5f * area.height));
    }

    private readonly record struct Line(Vector3 Start, Vector3 End, Color Color, double Until);

    private sealed class State
    {
        public readonly List<Line> Lines = [];
        public readonly OverlayMesh Quads = new();
    }
}
