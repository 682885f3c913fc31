using Engine.Frames;
using Engine.Mathematics;
using Engine.Rendering;

namespace Tavlib;

/// <summary>
/// The debug-shape drawer: a colour stack and shape operations over a back end's line, either the
/// engine's gizmo lines (<see cref="G"/>) or its timed debug lines (<see cref="D"/>). Shapes are
/// an authoring aid: in the client the shape operations work out their outline points (those that
/// have a vertex builder) and draw nothing; only a back end's own <see cref="DrawLine(Vector3, Vector3)"/>
/// reaches the engine, whose lines show in the cameras set to show them. The two drawers are the
/// run's, made on first use. Main thread.
/// </summary>
public abstract class DrawUtility
{
    public static readonly Color defualtColor = Color.white;

    private static readonly RuntimeSlot<Drawers> Run = new();
    private readonly Stack<Color> colors = new();

    /// <summary>Segments per full circle of the round shapes.</summary>
    public int subdivide = 30;
    public bool fillPolygon = false;
    public bool useFillPolygonOutline = true;

    /// <summary>The drawer on the engine's gizmo lines.</summary>
    public static GizmosDrawer G => Run.Value.Gizmos;

    /// <summary>The drawer on the engine's timed debug lines.</summary>
    public static DebugDrawer D => Run.Value.Debug;

    public abstract void DrawLine(Vector3 start, Vector3 end);

    public virtual Color color { get; set; } = defualtColor;

    /// <summary>White with the current colour's alpha.</summary>
    public Color outlineColor => new(1f, 1f, 1f, color.a);

    /// <summary>Keeps the current colour on the stack and makes <paramref name="color"/> current.</summary>
    public void PushColor(Color color)
    {
        colors.Push(this.color);
        this.color = color;
    }

    /// <summary>Back to the colour pushed last; white when none is left.</summary>
    public void PopColor() => color = colors.TryPop(out var last) ? last : defualtColor;

    public void ClearColor()
    {
        colors.Clear();
        color = defualtColor;
    }

    protected virtual void FillPolygon(Vector3[] vertices)
    {
    }

    public virtual void DrawSphere(float radius, Matrix4x4 matrix)
    {
    }

    public void DrawBox(Vector3 size, Matrix4x4 matrix)
    {
        var corners = MathUtility.CalcBoxVertex(size, matrix);
        var faces = MathUtility.GetBoxSurfaceIndex();
        var face = new Vector3[4];
        for (var f = 0; f < faces.Length; f += 4)
        {
            for (var k = 0; k < 4; k++)
                face[k] = corners[faces[f + k]];
        }
    }

    public void DrawCross(Vector3 size, Matrix4x4 matrix)
    {
        var half = size * 0.5f;
        _ = new[]
        {
            matrix.MultiplyPoint(new Vector3(0f, half.y, 0f)), matrix.MultiplyPoint(new Vector3(0f, -half.y, 0f)),
            matrix.MultiplyPoint(new Vector3(-half.x, 0f, 0f)), matrix.MultiplyPoint(new Vector3(half.x, 0f, 0f)),
            matrix.MultiplyPoint(new Vector3(0f, 0f, half.z)), matrix.MultiplyPoint(new Vector3(0f, 0f, -half.z)),
        };
    }

    /// <summary>Two V-shaped heads at <paramref name="end"/>, in two planes through the shaft at right angles, arms of <paramref name="size"/> at 30 degrees to it.</summary>
    public void DrawArrow(Vector3 start, Vector3 end, float size)
    {
        var shaft = end - start;
        if (shaft.sqrMagnitude < MathUtility.FEpsilon)
            return;
        var rotation = Quaternion.LookRotation(shaft.normalized);
        _ = new[]
        {
            end + (rotation * Quaternion.Euler(0f, 150f, 0f) * Vector3.forward * size),
            end + (rotation * Quaternion.Euler(0f, -150f, 0f) * Vector3.forward * size),
            end + (rotation * Quaternion.Euler(150f, 0f, 0f) * Vector3.forward * size),
            end + (rotation * Quaternion.Euler(-150f, 0f, 0f) * Vector3.forward * size),
        };
    }

    public void DrawRect(Vector2 size, Matrix4x4 matrix) => _ = MathUtility.CalcRectVertex(size, matrix);

    public void DrawRect(Vector3 position, Vector2 size, Vector3 eulerAngles, Vector3 scale) =>
        DrawRect(size, Matrix4x4.TRS(position, Quaternion.Euler(eulerAngles), scale));

    public void DrawRect(Vector3 position, Vector2 size)
    {
    }

    public void DrawCircle(float radius, Matrix4x4 matrix) => _ = MathUtility.CalcCircleVertex(radius, matrix, subdivide);

    public void DrawCircle(Vector3 position, float radius)
    {
    }

    public void DrawArc(float radius, float angle, float rotation, Matrix4x4 matrix) =>
        _ = MathUtility.CalcArcVertex(radius, angle, rotation, matrix, true, subdivide);

    public void DrawArc(Vector3 position, float radius, float angle, float rotation) =>
        DrawArc(radius, angle, rotation, Matrix4x4.Translate(position));

    public void DrawCapsule2D(float height, float radius, Matrix4x4 matrix) =>
        _ = MathUtility.CalcCapsuleVertex2D(height, radius, matrix, subdivide);

    /// <summary>Two rectangles 2 × radius wide and <paramref name="height"/> high, the second turned a quarter about the up axis.</summary>
    public void DrawCylinder(float height, float radius, Matrix4x4 matrix)
    {
        var size = new Vector2(2f * radius, height);
        _ = MathUtility.CalcRectVertex(size, matrix);
        _ = MathUtility.CalcRectVertex(size, matrix * QuarterTurn());
    }

    /// <summary>Two 2D capsules (at least 2 × radius high), the second turned a quarter about the up axis.</summary>
    public void DrawCapsule(float height, float radius, Matrix4x4 matrix)
    {
        height = MathF.Max(height, 2f * radius);
        _ = MathUtility.CalcCapsuleVertex2D(height, radius, matrix, subdivide);
        _ = MathUtility.CalcCapsuleVertex2D(height, radius, matrix * QuarterTurn(), subdivide);
    }

    /// <summary>A capsule standing between two points: placed at their midpoint, turned from up onto their direction.</summary>
    public void DrawCapsule(Vector3 low, Vector3 high, float radius) =>
        _ = Matrix4x4.TRS((low + high) * 0.5f, Quaternion.FromToRotation(Vector3.up, (high - low).normalized), Vector3.one);

    public void DrawCapture(Vector3 point1, Vector3 point2, float radius) =>
        _ = Quaternion.FromToRotation(Vector3.up, (point2 - point1).normalized);

    /// <summary>Transforms the points in place: the caller's array holds them transformed afterwards.</summary>
    public void DrawPolygon(Vector3[] vertices, Matrix4x4 matrix)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        for (var i = 0; i < vertices.Length; i++)
            vertices[i] = matrix.MultiplyPoint(vertices[i]);
    }

    public void DrawPolygon(Vector3[] vertices)
    {
    }

    public void DrawLines(params Vector3[] vertices)
    {
    }

    public void DrawLine(Vector3 start, Vector3 end, Color color)
    {
    }

    /// <summary>The camera's four frustum corners for the view rectangle, at the distance from the camera to <paramref name="target"/>.</summary>
    public void DrawCameraFrustumCorners(Camera camera, Rect viewRect, Vector3 target, Color color)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var corners = new Vector3[4];
        camera.CalculateFrustumCorners(viewRect, Vector3.Distance(camera.transform.position, target), corners);
    }

    private static Matrix4x4 QuarterTurn() => Matrix4x4.Rotate(Quaternion.Euler(0f, 90f, 0f));

    private sealed class Drawers
    {
        public readonly GizmosDrawer Gizmos = new();
        public readonly DebugDrawer Debug = new();
    }
}
