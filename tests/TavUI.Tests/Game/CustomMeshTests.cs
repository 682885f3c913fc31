/*
 * Checks the meshes that four Image subclasses build: a circle, a rounded rectangle, a free
 * polygon and a line chart. A test adds a shape with Add, sets its values, runs a UI frame through
 * Built or ui.Frame, and then reads vertices, UVs and triangles from the MeshProbe on the same
 * object. The frame has to come between a change and its asserts, because the mesh is rebuilt
 * there. Expected positions are relative to the pivot, and in the circle, rounded rectangle and
 * polygon vertex 0 is the hub of a fan whose rim starts at vertex 1.
 */
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;
using Game;

namespace TavUI.Tests.Game;

public sealed class CustomMeshTests : LogCheckedTest
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no graphic or build count
    /// carries over from one InlineData row to the next.
    /// </summary>
    private readonly UIScene ui = new();

    public override void Dispose()
    {
        ui.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The default pivot is the middle of the rect, which puts the local origin there: a 200 × 100
    /// shape then spans -100 to 100 and -50 to 50.
    /// </summary>
    private (T Image, MeshProbe Probe) Add<T>(float width = 200f, float height = 100f, Vector2? pivot = null) where T : Image
    {
        var image = ui.Add<T>(typeof(T).Name, 100f, 100f, width, height);
        image.rectTransform.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        var probe = image.gameObject.AddComponent<MeshProbe>();
        return (image, probe);
    }

    /// <summary>
    /// The frame runs the whole scene, so other graphics added by the same test are built by this
    /// call too.
    /// </summary>
    private MeshProbe Built(MeshProbe probe)
    {
        ui.Frame();
        return probe;
    }

    /// <summary>
    /// The region is off the texture's centre on purpose: UVs taken from the whole texture would
    /// centre on 0.5 instead of 0.75 and show up in the asserts.
    /// </summary>
    private static Sprite QuarterSprite()
    {
        // The top-right quarter of the texture: outer UV (0.5, 0.5, 1, 1).
        var texture = new Texture2D(64, 64);
        return Sprite.Create(texture, new Rect(32f, 32f, 32f, 32f), new Vector2(0.5f, 0.5f));
    }

    /// <summary>
    /// The vertex count is the whole number of segments in the fill plus two, for the hub and the
    /// rim's starting point. With 40 segments, a fill of 0.03 gives 1.2, cut to 1, hence 3
    /// vertices; a fill of 0 still leaves 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 40, 42, 40)]
    [InlineData(0.5f, 40, 22, 19)]
    [InlineData(0.25f, 8, 4, 1)]
    [InlineData(0.03f, 40, 3, 0)]
    [InlineData(0f, 40, 2, 0)]
    public void A_circle_draws_the_wedges_its_fill_gives(float fill, int segments, int vertices, int triangles)
    {
        var (circle, probe) = Add<CircleImage>(120f, 80f);
        circle.Segements = segments;
        circle.FillPercent = fill;
        Built(probe);
        Assert.Equal(vertices, probe.Vertices.Length);
        Assert.Equal(triangles, probe.Triangles.Length / 3);
        // Every rim point lies on the circle inscribed in the rect, about its centre.
        Assert.All(probe.Vertices.Skip(1), v => Assert.Equal(40f, new Vector2(v.x, v.y).magnitude, 3));
        // At full fill the last triangle returns to rim vertex 1, which closes the circle without
        // a gap.
        if (fill == 1f)
            Assert.Equal((40, 0, 1), probe.TriangleList()[^1]);
    }

    [Fact]
    public void The_circle_centres_on_the_rect_whatever_its_pivot_and_maps_the_sprite_around_its_uv_centre()
    {
        var (circle, probe) = Add<CircleImage>(100f, 100f, new Vector2(0f, 1f));
        circle.sprite = QuarterSprite();
        circle.Segements = 4;
        Built(probe);
        var v = probe.Vertices;
        var uv = probe.Mesh.uv;
        // The pivot is the top-left corner, so the rect runs from 0 to 100 in x and from -100 to 0
        // in y, with its centre at (50, -50).
        Assert.Equal(new Vector3(50f, -50f, 0f), v[0]);
        Assert.Equal(new Vector2(0.75f, 0.75f), uv[0]);
        // Rim point 0 at angle 0: the right edge's midpoint, the sprite's right edge.
        Assert.Equal(100f, v[1].x, 4);
        Assert.Equal(-50f, v[1].y, 4);
        Assert.Equal(1f, uv[1].x, 4);
        Assert.Equal(0.75f, uv[1].y, 4);
        // Rim point 1 at a quarter turn: the top.
        Assert.Equal(50f, v[2].x, 3);
        Assert.Equal(0f, v[2].y, 3);
    }

    /// <summary>
    /// The rim does not depend on the fill: one hub and four arcs of 11 points give 45 vertices in
    /// each row. The fill changes only how many triangles join them.
    /// </summary>
    [Theory]
    [InlineData(1f, 45, 44)]
    [InlineData(0.5f, 45, 21)]
    [InlineData(0f, 45, 0)]
    [InlineData(2f, 45, 43)]
    public void A_rounded_rectangle_has_four_arcs_of_rim_and_a_fan_of_its_fill(float fill, int vertices, int triangles)
    {
        var (rect, probe) = Add<RoundRectangleImage>();
        rect.fillPercent = fill;
        rect.SetVerticesDirty();
        Built(probe);
        Assert.Equal(vertices, probe.Vertices.Length);
        Assert.Equal(triangles, probe.Triangles.Length / 3);
    }

    [Fact]
    public void A_rounded_rectangles_arcs_sit_in_its_corners()
    {
        var (rect, probe) = Add<RoundRectangleImage>(200f, 100f);
        // Two segments give three points to an arc, so the four arcs end at vertex 12.
        rect.segements = 2;
        rect.roundRectangleRadius = 10;
        rect.SetVerticesDirty();
        Built(probe);
        var v = probe.Vertices;
        // Arc k has vertices 1 + 3k .. 3 + 3k, a quarter turn each from angle 0: top-right runs (100, 40) to (90, 50).
        Assert.Equal(100f, v[1].x, 3);
        Assert.Equal(40f, v[1].y, 3);
        Assert.Equal(90f, v[3].x, 3);
        Assert.Equal(50f, v[3].y, 3);
        Assert.Equal(-90f, v[4].x, 3);
        Assert.Equal(50f, v[4].y, 3);
        Assert.Equal(-100f, v[7].x, 3);
        Assert.Equal(-40f, v[7].y, 3);
        Assert.Equal(90f, v[10].x, 3);
        Assert.Equal(-50f, v[10].y, 3);
        Assert.Equal(100f, v[12].x, 3);
        Assert.Equal(-40f, v[12].y, 3);
        // The extra 0.001 allows for rounding in the arc points, which are otherwise bounded by
        // half the rect's size.
        Assert.All(v, p => Assert.True(MathF.Abs(p.x) <= 100.001f && MathF.Abs(p.y) <= 50.001f));
    }

    [Fact]
    public void A_custom_polygon_of_the_unit_square_covers_the_rect_and_no_points_draw_the_plain_image()
    {
        var (image, probe) = Add<CustomImage>(200f, 100f, new Vector2(0f, 0f));
        // Points are fractions of the rect measured from its centre, so (0.5, 0.5) lands on the
        // top-right corner, (200, 100) with this pivot.
        image.AllPoints.AddRange([new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f), new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f)]);
        image.SetVerticesDirty();
        Built(probe);
        Assert.Equal(5, probe.Vertices.Length);
        // Each triangle joins a rim point, the hub and the next rim point; the last one wraps from
        // 4 back to 1.
        Assert.Equal([(1, 0, 2), (2, 0, 3), (3, 0, 4), (4, 0, 1)], probe.TriangleList());
        Assert.Equal(new Vector3(100f, 50f, 0f), probe.Vertices[0]);
        Assert.Equal(new Vector3(200f, 100f, 0f), probe.Vertices[1]);
        Assert.Equal(new Vector3(0f, 0f, 0f), probe.Vertices[3]);
        Assert.Equal(20000f, Area(probe), 1);

        image.AllPoints.Clear();
        // Clearing the list changes its contents without assigning the property, so the rebuild is
        // asked for by hand.
        image.SetVerticesDirty();
        Built(probe);
        Assert.Equal(4, probe.Vertices.Length);
        Assert.Equal(20000f, Area(probe), 1);
    }

    [Fact]
    public void The_optional_scale_follows_the_sprites_uv_aspect_and_stays_put_without_a_sprite()
    {
        var (image, probe) = Add<CustomImage>(100f, 200f);
        image.isOptScale = true;
        image.AllPoints.AddRange([new Vector2(0f, 0.5f), new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f)]);
        image.SetVerticesDirty();
        Built(probe);
        Assert.Equal(Vector3.one, image.transform.localScale);

        image.sprite = QuarterSprite();
        Built(probe);
        // The sprite's UV region is square while the rect is 100 × 200, so the height is scaled by
        // 100 / 200 = 0.5 to make the shape square.
        Assert.Equal(new Vector3(1f, 0.5f, 0f), image.transform.localScale);
    }

    [Fact]
    public void A_four_point_chart_is_two_triangles_and_a_six_point_chart_fills_each_segment_to_the_axis()
    {
        var (chart, probe) = Add<BrokenLineImage>(100f, 50f, new Vector2(0f, 0f));
        // The axis sizes are the chart values that span the whole rect: 10 across 100 units and 5
        // up 50 units, so one chart unit is 10 local units both ways.
        chart.Width = 10f;
        chart.Height = 5f;
        chart.AllPoints = [new Vector2(0f, 0f), new Vector2(0f, 5f), new Vector2(10f, 5f), new Vector2(10f, 0f)];
        Built(probe);
        Assert.Equal([(2, 3, 0), (2, 0, 1)], probe.TriangleList());
        Assert.Equal(5000f, Area(probe), 1);

        chart.AllPoints = [new Vector2(2f, 0f), new Vector2(2f, 1f), new Vector2(4f, 3f), new Vector2(6f, 2f), new Vector2(8f, 4f), new Vector2(8f, 0f)];
        Built(probe);
        // The six given points are followed by a foot on the axis for each inner point of the
        // line, from right to left: vertex 6 lies under (6, 2) and vertex 7 under (4, 3).
        Assert.Equal(8, probe.Vertices.Length);
        Assert.Equal(new Vector3(60f, 0f, 0f), probe.Vertices[6]);
        Assert.Equal(new Vector3(40f, 0f, 0f), probe.Vertices[7]);
        Assert.Equal([(4, 5, 6), (4, 6, 3), (3, 6, 7), (3, 7, 2), (2, 7, 0), (2, 0, 1)], probe.TriangleList());
        // The area under the line, by the trapezoids: (1 + 3) + (3 + 2) + (2 + 4) = 15 units of 2 × 10 × 10 / 2.
        Assert.Equal(1500f, Area(probe), 1);
        // Without a sprite, the UVs run over the rect from its lower-left corner.
        Assert.Equal(new Vector2(-0.5f + 0f, -0.5f + 0f), probe.Mesh.uv[0]);
    }

    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(10f, 0f)]
    [InlineData(0f, 0f)]
    public void A_chart_without_an_axis_size_emits_no_vertices(float width, float height)
    {
        var (chart, probe) = Add<BrokenLineImage>();
        // This outline draws two triangles with a proper axis, so an empty mesh here can come only
        // from the zero size, over which no point has a finite position.
        chart.AllPoints = [new Vector2(0f, 0f), new Vector2(0f, 5f), new Vector2(10f, 5f), new Vector2(10f, 0f)];
        chart.Width = width;
        chart.Height = height;
        Built(probe);
        Assert.Empty(probe.Vertices);
        Assert.Empty(probe.Triangles);
    }

    [Fact]
    public void Setting_a_property_rebuilds_the_mesh()
    {
        var (circle, circleProbe) = Add<CircleImage>();
        var (chart, chartProbe) = Add<BrokenLineImage>();
        Built(circleProbe);
        var circleBuilds = circleProbe.Builds;
        var chartBuilds = chartProbe.Builds;

        circle.FillPercent = 0.5f;
        ui.Frame();
        Assert.Equal(circleBuilds + 1, circleProbe.Builds);
        circle.Segements = 12;
        ui.Frame();
        // Half of 12 segments is 6, which makes 8 vertices, and 8 - 1 + 6 = 13.
        Assert.Equal(13, circleProbe.Vertices.Length - 1 + 6);

        chart.Width = 4f;
        ui.Frame();
        chart.Height = 4f;
        ui.Frame();
        chart.AllPoints = [new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 0f)];
        ui.Frame();
        // Each chart setter had a frame of its own, so three builds means one for each, and none
        // caused by the circle's changes before them.
        Assert.Equal(chartBuilds + 3, chartProbe.Builds);
        Assert.Equal(3, chartProbe.Vertices.Length);
    }

    [Fact]
    public void Every_vertex_is_finite_and_carries_the_colour_and_no_normal_or_tangent()
    {
        // A rect of no size gives a radius of 0, where a division by the size would put NaN or
        // infinity into the positions or UVs.
        var (circle, probe) = Add<CircleImage>(0f, 0f);
        circle.color = new Color(1f, 0f, 0f, 1f);
        circle.sprite = QuarterSprite();
        Built(probe);
        // Assert.All passes on an empty collection, so the stream must first be shown to hold
        // vertices.
        Assert.NotEmpty(probe.Stream);
        Assert.All(probe.Stream, v =>
        {
            Assert.True(float.IsFinite(v.position.x) && float.IsFinite(v.position.y));
            Assert.True(float.IsFinite(v.uv0.x) && float.IsFinite(v.uv0.y));
            Assert.Equal(new Color32(255, 0, 0, 255), v.color);
            Assert.Equal(Vector3.zero, v.normal);
            Assert.Equal(Vector4.zero, v.tangent);
        });
    }

    // The covered area, counting each triangle's signed area as drawn (either winding).
    private static float Area(MeshProbe probe)
    {
        var v = probe.Vertices;
        var sum = 0f;
        // Triangles that overlap are counted twice, so a sum equal to the expected area also
        // speaks against overlaps.
        foreach (var (a, b, c) in probe.TriangleList())
            sum += MathF.Abs(((v[b].x - v[a].x) * (v[c].y - v[a].y)) - ((v[c].x - v[a].x) * (v[b].y - v[a].y))) / 2f;
        return sum;
    }
}
