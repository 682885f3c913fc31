/*
 * Checks debug lines from the call that adds them to the overlay draw and their expiry, and then
 * the camera's frustum corners. Lines are stored once for all cameras and age by unscaled time,
 * whether or not any camera shows them. LineDraws recognises their draw by its material name, so
 * it tells whether lines were drawn and not how many.
 */
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Tests.Mathematics;

namespace Engine.Tests.Rendering;

public sealed class DebugLinesTests : EngineTest
{
    /// <summary>
    /// The camera stands at z = -10 and looks along +z, so the origin is in front of it and smaller
    /// z values are behind.
    /// </summary>
    private static Camera MakeCamera(string name, bool showLines)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 0f, -10f);
        camera.showDebugLines = showLines;
        return camera;
    }

    /// <summary>How many overlay draws the frame made: the lines of each camera that shows them are one draw.</summary>
    private static int LineDraws() => GraphicsDevice.Headless!.Draws.Count(d => d.Material?.name == "Default UI Material");

    [Fact]
    public void Only_cameras_that_show_debug_lines_draw_them_and_each_line_lasts_its_unscaled_duration()
    {
        MakeCamera("game", showLines: false);
        Host.Frame();
        DebugLines.DrawLine(Vector3.zero, Vector3.one, Color.red);
        DebugLines.DrawLine(Vector3.zero, Vector3.right, Color.green, 1f);
        Host.Frame(0.25f);
        Assert.Equal(0, LineDraws());
        // The red line had no duration and is gone after one frame; the green one has 0.75 of its
        // second left. Both aged although no camera drew them.
        Assert.Equal(1, DebugLines.count);

        var developer = MakeCamera("developer", showLines: true);
        // With scaled time stopped, the line can only go on ageing if its duration counts unscaled
        // time.
        Time.timeScale = 0f;
        Host.Frame(0.25f);
        Assert.Equal(1, LineDraws());
        // The second of these frames brings the green line's age to 1 second. It is still drawn in
        // that frame and removed afterwards, hence one draw but a count of 0.
        Host.Frames(2, 0.25f);
        Assert.Equal(1, LineDraws());
        Assert.Equal(0, DebugLines.count);
        Host.Frame();
        Assert.Equal(0, LineDraws());

        // With no camera left to show it, the next line must still expire, while the colour
        // setting stays as it was.
        developer.enabled = false;
        GizmoLines.color = Color.blue;
        GizmoLines.DrawLine(Vector3.zero, Vector3.up);
        Host.Frame();
        Assert.Equal(0, DebugLines.count);
        Assert.Equal(Color.blue, GizmoLines.color);
    }

    [Fact]
    public void A_line_wholly_behind_the_camera_draws_nothing_and_one_crossing_the_near_plane_still_draws()
    {
        MakeCamera("developer", showLines: true);
        Host.Frame();
        // Both ends have a z below the camera's -10, so the whole line is behind it.
        DebugLines.DrawLine(new Vector3(0f, 0f, -20f), new Vector3(1f, 0f, -30f));
        Host.Frame();
        Assert.Equal(0, LineDraws());

        // One end is still behind, but the other lies at z = 5 in front, so the visible part has
        // to be kept.
        DebugLines.DrawLine(new Vector3(0f, 0f, -20f), new Vector3(1f, 0f, 5f));
        Host.Frame();
        Assert.Equal(1, LineDraws());
    }

    /// <summary>
    /// Perspective is tried at two distances because its corners spread with depth, while
    /// orthographic ones do not.
    /// </summary>
    public static TheoryData<bool, float> Lenses => new()
    {
        { false, 10f },
        { false, 2.5f },
        { true, 10f },
    };

    [Theory]
    [MemberData(nameof(Lenses))]
    public void Frustum_corners_lie_where_the_view_maps_the_viewport_corners_at_that_distance(bool orthographic, float distance)
    {
        var camera = MakeCamera("camera", showLines: false);
        camera.orthographic = orthographic;
        camera.fieldOfView = 50f;
        camera.aspect = 0.5f;
        camera.transform.rotation = Quaternion.Euler(10f, 30f, 0f);
        // The rectangle spans 0.1 to 0.8 vertically, so it is off centre and a swapped top and
        // bottom would show up.
        var viewport = new Rect(0.25f, 0.1f, 0.5f, 0.7f);
        var corners = new Vector3[4];

        camera.CalculateFrustumCorners(viewport, distance, corners);

        (float X, float Y)[] expected = [(viewport.xMin, viewport.yMin), (viewport.xMin, viewport.yMax), (viewport.xMax, viewport.yMax), (viewport.xMax, viewport.yMin)];
        for (var i = 0; i < 4; i++)
        {
            var world = camera.ViewportToWorldPoint(new Vector3(expected[i].X, expected[i].Y, distance));
            // The corners are in the camera's local space, so they are taken to world space before
            // comparing. They run bottom left, top left, top right, bottom right.
            Approx.Equal(world, camera.transform.TransformPoint(corners[i]), 1e-3f);
        }
        // The array must have room for four corners.
        Assert.Throws<ArgumentException>(() => camera.CalculateFrustumCorners(viewport, distance, new Vector3[3]));
    }
}
