/*
 * Checks the two drawers of DrawUtility: G, which draws gizmos, and D, which draws debug lines.
 * Both share the colour stack, so that test runs once for each, while the stack of durations
 * belongs to D. The other tests follow lines into DebugLines and show that the drawers are
 * replaced with each host run.
 */
using Engine;
using Engine.Mathematics;
using Engine.Rendering;

namespace Tavlib.Tests;

public sealed class DrawUtilityTests : HostedTest
{
    private static readonly Color Red = new(1f, 0f, 0f, 0.5f);
    private static readonly Color Blue = new(0f, 0f, 1f, 1f);

    public static TheoryData<string> Drawers => ["gizmos", "debug"];

    /// <summary>
    /// Picks the drawer by name inside the test, so that it comes from the host now running.
    /// </summary>
    private static DrawUtility Drawer(string name) => name == "gizmos" ? DrawUtility.G : DrawUtility.D;

    [Theory]
    [MemberData(nameof(Drawers))]
    public void The_colour_stack_restores_in_order_and_falls_back_to_white(string name)
    {
        var drawer = Drawer(name);
        drawer.PushColor(Red);
        drawer.PushColor(Blue);
        Assert.Equal(Blue, drawer.color);
        Assert.Equal(Color.white, drawer.outlineColor);
        drawer.PopColor();
        Assert.Equal(Red, drawer.color);
        // The outline is white with the current colour's alpha: Red's 0.5 gives (1, 1, 1, 0.5).
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), drawer.outlineColor);
        drawer.PopColor();
        drawer.color = Blue;
        // The stack is empty by now, so this pop resets the colour set directly to white instead
        // of failing.
        drawer.PopColor();
        Assert.Equal(Color.white, drawer.color);

        drawer.PushColor(Red);
        drawer.PushColor(Blue);
        drawer.PushColor(Red);
        drawer.ClearColor();
        Assert.Equal(Color.white, drawer.color);
        drawer.color = Blue;
        // Had ClearColor left entries behind, this pop would bring one of them back instead of
        // white.
        drawer.PopColor();
        Assert.Equal(Color.white, drawer.color);
    }

    [Fact]
    public void The_gizmo_drawer_uses_the_gizmo_colour_and_the_debug_drawer_its_own_with_a_duration_stack()
    {
        DrawUtility.G.color = Red;
        // G passes its colour through to the engine's gizmo state; D keeps its own and stays
        // white.
        Assert.Equal(Red, GizmoLines.color);
        Assert.Equal(Color.white, DrawUtility.D.color);

        var debug = DrawUtility.D;
        Assert.Equal(0.033f, debug.duration);
        debug.PushDuration(2f);
        debug.PushDuration(5f);
        debug.PopDuration();
        Assert.Equal(2f, debug.duration);
        debug.PopDuration();
        // One pop more than there were pushes falls back to the default of 0.033.
        debug.PopDuration();
        Assert.Equal(0.033f, debug.duration);
    }

    [Fact]
    public void Only_the_back_ends_own_lines_reach_the_engine_and_a_debug_line_keeps_its_duration()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.showDebugLines = true;
        var debug = DrawUtility.D;
        debug.DrawBox(Vector3.one, Matrix4x4.identity);
        debug.DrawCapsule(Vector3.zero, Vector3.up * 3f, 0.5f);
        debug.DrawCameraFrustumCorners(camera, new Rect(0f, 0f, 1f, 1f), Vector3.forward * 10f, Red);
        // The box, capsule and frustum calls add no engine lines; the two DrawLine calls below do.
        Assert.Equal(0, DebugLines.count);

        debug.PushDuration(1f);
        debug.DrawLine(Vector3.zero, Vector3.one);
        DrawUtility.G.DrawLine(Vector3.zero, Vector3.right);
        Assert.Equal(2, DebugLines.count);
        // After 0.5 s the gizmo line is gone and the debug line has half of its second left. Two
        // more such frames outlast it.
        Host.Frame(0.5f);
        Assert.Equal(1, DebugLines.count);
        Host.Frames(2, 0.5f);
        Assert.Equal(0, DebugLines.count);
    }

    [Fact]
    public void Drawing_a_polygon_under_a_matrix_moves_the_callers_points()
    {
        Vector3[] points = [Vector3.zero, new(0f, 2f, 0f), new(3f, 0f, -1f)];

        // The points are transformed in place, so a caller that needs the untransformed ones must
        // pass a copy.
        DrawUtility.D.DrawPolygon(points, Matrix4x4.Translate(new Vector3(1f, 0f, 0f)));

        Assert.Equal([new Vector3(1f, 0f, 0f), new Vector3(1f, 2f, 0f), new Vector3(4f, 0f, -1f)], points);
    }

    [Fact]
    public void The_drawers_are_the_runs()
    {
        var gizmos = DrawUtility.G;
        DrawUtility.D.PushColor(Red);
        Host.Dispose();
        using var next = Engine.Frames.HeadlessHost.Start();
        Assert.NotSame(gizmos, DrawUtility.G);
        Assert.Equal(Color.white, DrawUtility.D.color);
    }
}
