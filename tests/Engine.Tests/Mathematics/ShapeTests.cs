/*
 * These tests pin down the edge rules of Rect, RectInt and Bounds, and the mapping between layer
 * names and mask bits. The shapes differ in what touching means: a rect leaves out its max edges,
 * while bounds include their faces. Several tests change one shape step by step, so each expected
 * value depends on the steps before it. The layer test edits a name table shared through static
 * calls and has to restore it before it ends.
 */
using Engine.Mathematics;

namespace Engine.Tests.Mathematics;

public class ShapeTests
{
    /// <summary>
    /// A point is inside when min &lt;= p &lt; max on both axes. With a width of 10, x = 0 and x =
    /// 9.999 are in but x = 10 is out, so a point on the edge between two adjoining rects belongs
    /// to just one of them.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(5f, 2.5f, true)]
    [InlineData(9.999f, 4.999f, true)]
    [InlineData(10f, 2f, false)]
    [InlineData(2f, 5f, false)]
    [InlineData(-0.001f, 2f, false)]
    public void Rect_contains_its_min_edges_but_not_its_max_edges(float px, float py, bool expected) =>
        Assert.Equal(expected, new Rect(0f, 0f, 10f, 5f).Contains(new Vector2(px, py)));

    [Fact]
    public void A_rect_of_negative_size_contains_only_when_inversion_is_allowed()
    {
        // The rect starts at (10, 5) and runs backwards, so xMax is 10 - 10 = 0, below xMin. No x
        // can be at least 10 and below 0, which is why the plain test fails even for a point in
        // the middle.
        var inverted = new Rect(10f, 5f, -10f, -5f);
        Assert.Equal(0f, inverted.xMax);
        Assert.False(inverted.Contains(new Vector2(5f, 2f)));
        // This overload takes a Vector3, and its z of 9 has no influence on the result.
        Assert.True(inverted.Contains(new Vector3(5f, 2f, 9f), allowInverse: true));
        Assert.False(inverted.Overlaps(new Rect(1f, 1f, 2f, 2f)));
        Assert.True(inverted.Overlaps(new Rect(1f, 1f, 2f, 2f), allowInverse: true));
    }

    [Theory]
    [InlineData(5f, 0f, 10f, 10f, true)]
    [InlineData(10f, 0f, 10f, 10f, false)]
    [InlineData(-10f, -10f, 10f, 10f, false)]
    [InlineData(2f, 2f, 1f, 1f, true)]
    [InlineData(-5f, -5f, 30f, 30f, true)]
    public void Rects_that_only_touch_do_not_overlap(float x, float y, float w, float h, bool expected)
    {
        // The second rect in the table shares only the edge x = 10, the third only the corner at
        // the origin. Each pair is asked both ways, as the answer must not depend on which rect is
        // the receiver.
        var rect = new Rect(0f, 0f, 10f, 10f);
        var other = new Rect(x, y, w, h);
        Assert.Equal(expected, rect.Overlaps(other));
        Assert.Equal(expected, other.Overlaps(rect));
    }

    [Fact]
    public void Rect_edges_corners_and_normalised_points()
    {
        // The arguments are two corners, not a corner and a size, so the width is 12 - 2 = 10 and
        // the height 8 - 4 = 4.
        var rect = Rect.MinMaxRect(2f, 4f, 12f, 8f);
        Assert.Equal(new Rect(2f, 4f, 10f, 4f), rect);
        Assert.Equal(new Vector2(7f, 6f), rect.center);
        // Setting xMin moves one edge and keeps the other, so the width grows from 10 to 12.
        rect.xMin = 0f;
        Assert.Equal(12f, rect.xMax);
        Assert.Equal(12f, rect.width);
        // Setting the centre moves the rect and keeps its size of 12 by 4, which puts min at (-6,
        // -2).
        rect.center = Vector2.zero;
        Assert.Equal(new Vector2(-6f, -2f), rect.min);
        // Setting max keeps min, so the size becomes (10 + 6, 10 + 2).
        rect.max = new Vector2(10f, 10f);
        Assert.Equal(new Vector2(16f, 12f), rect.size);
        Assert.Equal(new Vector2(2f, 4f), Rect.NormalizedToPoint(new Rect(0f, 0f, 4f, 8f), new Vector2(0.5f, 0.5f)));
        // Normalised coordinates are limited to 0 and 1 first: (3, -1) becomes (1, 0), the corner
        // (4, 0).
        Assert.Equal(new Vector2(4f, 0f), Rect.NormalizedToPoint(new Rect(0f, 0f, 4f, 8f), new Vector2(3f, -1f)));
        Assert.Equal(new Vector2(0.25f, 1f), Rect.PointToNormalized(new Rect(0f, 0f, 4f, 8f), new Vector2(1f, 20f)));
        // With a width of 0 there is nothing to divide by, and x comes out as 0. The y axis still
        // works as usual: 4 / 8 = 0.5.
        Assert.Equal(new Vector2(0f, 0.5f), Rect.PointToNormalized(new Rect(0f, 0f, 0f, 8f), new Vector2(1f, 4f)));
        Assert.Equal("(x:1.00, y:2.00, width:3.00, height:4.00)", new Rect(1f, 2f, 3f, 4f).ToString());
    }

    [Fact]
    public void RectInt_contains_cells_and_overlaps()
    {
        // The cells run from 0 to 3 across and 0 to 2 up, so x = 4 is already outside.
        var rect = new RectInt(0, 0, 4, 3);
        Assert.True(rect.Contains(new Vector2Int(0, 0)));
        Assert.True(rect.Contains(new Vector2Int(3, 2)));
        Assert.False(rect.Contains(new Vector2Int(4, 2)));
        // These two share just the cell (3, 2), which is enough to overlap. The next rect starts
        // at x = 4 and shares none.
        Assert.True(rect.Overlaps(new RectInt(3, 2, 5, 5)));
        Assert.False(rect.Overlaps(new RectInt(4, 0, 5, 5)));
        // The centre is computed in floats, so half of 3 stays 1.5 and is not cut to 1.
        Assert.Equal(new Vector2(2f, 1.5f), rect.center);
        Assert.Equal(new Rect(0f, 0f, 4f, 3f), rect);
    }

    /// <summary>
    /// The second constructor argument is the full size, so the box spans (0, 0, 0) to (2, 4, 6).
    /// Both of those corners count as inside.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 3f, true)]
    [InlineData(2f, 2f, 3f, true)]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(2f, 4f, 6f, true)]
    [InlineData(2.001f, 2f, 3f, false)]
    [InlineData(1f, -0.001f, 3f, false)]
    public void Bounds_contain_points_on_their_faces(float x, float y, float z, bool expected) =>
        Assert.Equal(expected, new Bounds(new Vector3(1f, 2f, 3f), new Vector3(2f, 4f, 6f)).Contains(new Vector3(x, y, z)));

    [Fact]
    public void Bounds_grow_and_keep_centre_and_size_consistent()
    {
        var bounds = new Bounds(new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, 4f));
        Assert.Equal(new Vector3(0.5f, 1f, 2f), bounds.extents);
        Assert.Equal(new Vector3(0.5f, 1f, 1f), bounds.min);

        // The point lies outside on x only, so min.x moves from 0.5 to -1.5 and the other faces
        // stay.
        bounds.Encapsulate(new Vector3(-1.5f, 2f, 3f));
        Assert.Equal(new Vector3(-1.5f, 1f, 1f), bounds.min);
        Assert.Equal(new Vector3(1.5f, 3f, 5f), bounds.max);

        // This box spans (-1, 9, -1) to (1, 11, 1). It raises max.y to 11 and lowers min.z to -1,
        // which the check after Expand relies on.
        bounds.Encapsulate(new Bounds(new Vector3(0f, 10f, 0f), new Vector3(2f, 2f, 2f)));
        Assert.Equal(new Vector3(1.5f, 11f, 5f), bounds.max);

        // The amount is added to the whole size, so each face moves out by 1, not 2: min goes from
        // (-1.5, 1, -1) to (-2.5, 0, -2).
        bounds.Expand(2f);
        Assert.Equal(new Vector3(-2.5f, 0f, -2f), bounds.min);

        bounds.SetMinMax(Vector3.zero, new Vector3(2f, 2f, 2f));
        Assert.Equal(Vector3.one, bounds.center);
        // Setting max holds min in place, so both the centre and the size change.
        bounds.max = new Vector3(4f, 4f, 4f);
        Assert.Equal(Vector3.zero, bounds.min);
        Assert.Equal(new Vector3(4f, 4f, 4f), bounds.size);
        Assert.Equal("Center: (2.00, 2.00, 2.00), Extents: (2.00, 2.00, 2.00)", bounds.ToString());
    }

    [Theory]
    [InlineData(2f, 0f, 0f, true)]
    [InlineData(2.0001f, 0f, 0f, false)]
    [InlineData(1f, 1f, 1f, true)]
    [InlineData(0f, 0f, -3f, false)]
    public void Bounds_that_touch_intersect(float x, float y, float z, bool expected)
    {
        // The box spans -1 to 1 on each axis. A neighbour centred at x = 2 starts at 1 and shares
        // that face, while one at 2.0001 leaves a gap.
        var unit = new Bounds(Vector3.zero, new Vector3(2f, 2f, 2f));
        var other = new Bounds(new Vector3(x, y, z), new Vector3(2f, 2f, 2f));
        Assert.Equal(expected, unit.Intersects(other));
        Assert.Equal(expected, other.Intersects(unit));
    }

    [Fact]
    public void Closest_points_and_negative_extents()
    {
        var bounds = new Bounds(Vector3.zero, new Vector3(2f, 2f, 2f));
        // Each component is limited to the box by itself, so y = 0.5 stays and the others move to
        // the nearest face. A point inside is returned as it is.
        Assert.Equal(new Vector3(1f, 0.5f, -1f), bounds.ClosestPoint(new Vector3(5f, 0.5f, -3f)));
        Assert.Equal(new Vector3(0.2f, 0.3f, 0.4f), bounds.ClosestPoint(new Vector3(0.2f, 0.3f, 0.4f)));
        // The gaps are 5 - 1 = 4 on x, none on y and 2 on z, whose squares add up to 20.
        Assert.Equal(16f + 4f, bounds.SqrDistance(new Vector3(5f, 0.5f, -3f)));

        // A negative size is kept as given. On x, min is then 1 and max is -1, so not even the
        // centre is contained.
        var inverted = new Bounds(Vector3.zero, new Vector3(-2f, 2f, 2f));
        Assert.Equal(new Vector3(-1f, 1f, 1f), inverted.extents);
        Assert.False(inverted.Contains(Vector3.zero));
    }

    [Fact]
    public void Layer_masks_map_names_to_bits()
    {
        // Names set here are visible to any code that looks up layers, so the reset sits in a
        // finally block and runs even when an assert fails.
        try
        {
            Assert.Equal(0, LayerMask.NameToLayer("Default"));
            Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
            Assert.Equal("UI", LayerMask.LayerToName(5));
            Assert.Equal("", LayerMask.LayerToName(3));
            Assert.Equal("", LayerMask.LayerToName(32));
            Assert.Equal("", LayerMask.LayerToName(-1));
            Assert.Equal(-1, LayerMask.NameToLayer(""));
            Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
            // An unknown name adds no bit and raises no error: 1 + 16 + 32 = 49.
            Assert.Equal((1 << 0) | (1 << 4) | (1 << 5), LayerMask.GetMask("Default", "Water", "UI", "Nope"));
            Assert.Equal(0, LayerMask.GetMask());

            Layers.SetName(8, "Player");
            Layers.SetName(31, "Last");
            Assert.Equal(8, LayerMask.NameToLayer("Player"));
            // Layer 31 is the highest that fits an int. Its bit is the sign bit, so this mask is a
            // negative number.
            Assert.Equal(1 << 31, LayerMask.GetMask("Last"));
            Assert.Throws<ArgumentOutOfRangeException>(() => Layers.SetName(32, "Out"));

            // The mask converts to and from int. 0x30 holds bits 4 and 5, and setting bit 0 makes
            // it 0x31.
            LayerMask mask = 0x30;
            int bits = mask;
            Assert.Equal(0x30, bits);
            mask.value |= 1;
            Assert.Equal(0x31, mask.value);
        }
        finally
        {
            Layers.Reset();
        }
        // This runs after the reset and shows that the added name is really gone.
        Assert.Equal(-1, LayerMask.NameToLayer("Player"));
    }
}
