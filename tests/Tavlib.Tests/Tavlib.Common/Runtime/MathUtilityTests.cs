/*
 * Covers MathUtility's remaps, tolerance tests, matrix products and the point lists for boxes,
 * rectangles, circles, arcs and capsules. The shape methods return their points already put
 * through the matrix, so most tests pass the identity or a plain move to keep the expected numbers
 * readable. Point order is part of the contract: GetBoxSurfaceIndex indexes into the result of
 * CalcBoxVertex. Near.Equal is used where rotation or trigonometry leaves small errors.
 */
using Engine.Mathematics;

namespace Tavlib.Tests;

public sealed class MathUtilityTests
{
    /// <summary>
    /// Values outside 0 to 10 stop at the nearer end: -3 gives 100 and 12 gives 200.
    /// </summary>
    [Theory]
    [InlineData(5f, 150f)]
    [InlineData(-3f, 100f)]
    [InlineData(12f, 200f)]
    [InlineData(2.5f, 125f)]
    public void Remap_clamps_to_the_target_range(float value, float expected) =>
        Assert.Equal(expected, MathUtility.Remap(value, 0f, 10f, 100f, 200f), 4);

    /// <summary>
    /// 5 of 10 is 0.5 and goes to the even 0, while 0.6 goes to 1. Values out of range are clamped
    /// first.
    /// </summary>
    [Theory]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(-4, 0)]
    [InlineData(40, 1)]
    public void The_integer_remap_to_zero_or_one_rounds_half_way_to_even(int value, int expected) =>
        Assert.Equal(expected, MathUtility.Remap01(value, 0, 10));

    [Fact]
    public void The_integer_remap_rounds_the_scaled_share_and_offsets_it()
    {
        Assert.Equal(15, MathUtility.Remap(5, 0, 10, 10, 20));
        // A quarter of the span of 10 is 2.5, rounded to the even 2 and then offset by 10.
        // Rounding after the offset would also give 12, from 12.5.
        Assert.Equal(12, MathUtility.Remap(25, 0, 100, 10, 20));
        // 99 is clamped to the full share, and the target range may run downwards.
        Assert.Equal(-20, MathUtility.Remap(99, 0, 10, 0, -20));
    }

    /// <summary>
    /// The bound itself is not zero: 0.000001 fails the strict comparison and FFixed returns it
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.0000009f, true)]
    [InlineData(-0.0000009f, true)]
    [InlineData(0.000001f, false)]
    public void Tolerance_tests_count_values_strictly_below_a_millionth_as_zero(float value, bool zero)
    {
        Assert.Equal(zero, MathUtility.FEqualZero(value));
        Assert.Equal(zero, MathUtility.FEqualZero(new Vector3(0f, value, 0f)));
        Assert.Equal(zero ? 0f : value, MathUtility.FFixed(value));
        Assert.Equal(zero, MathUtility.FEqual(value, 0f));
    }

    [Fact]
    public void The_four_component_fix_keeps_three_fixed_components()
    {
        // The fourth component, 3, is dropped without dividing the others by it.
        Assert.Equal(new Vector3(1f, 0f, 2f), MathUtility.FFixedV4(new Vector4(1f, 0.0000001f, 2f, 3f)));
        Assert.Equal(new Vector2(0f, 4f), MathUtility.FFixedV2(new Vector2(-0.0000005f, 4f)));
        // 3 is the square root of 2 * 9 * 0.5, the speed needed to rise 0.5 against an
        // acceleration of -9.
        Assert.Equal(3f, MathUtility.JumpSpeed(-9f, 0.5f), 5);
    }

    [Fact]
    public void Matrices_combine_with_the_first_leftmost_and_none_gives_the_identity()
    {
        var move = Matrix4x4.Translate(new Vector3(1f, 0f, 0f));
        var turn = Matrix4x4.Rotate(Quaternion.Euler(0f, 0f, 90f));
        Assert.Equal(Matrix4x4.identity, MathUtility.CombineMatrix4x4());
        // A bare null arrives as the whole argument array and is treated like no matrices.
        Assert.Equal(Matrix4x4.identity, MathUtility.CombineMatrix4x4(null));
        Assert.Equal(move, MathUtility.CombineMatrix4x4(move));
        // Turned first, then moved: (1, 0, 0) goes to (0, 1, 0) and then to (1, 1, 0).
        Near.Equal(new Vector3(1f, 1f, 0f), MathUtility.CombineMatrix4x4(move, turn, Matrix4x4.identity).MultiplyPoint(Vector3.right));
    }

    [Fact]
    public void Box_corners_and_faces_are_in_their_documented_order()
    {
        // Half the size is (1, 2, 3), and the move by 10 puts x at 11 or 9. The first four corners
        // are the top, the last four the bottom.
        var corners = MathUtility.CalcBoxVertex(new Vector3(2f, 4f, 6f), Matrix4x4.Translate(new Vector3(10f, 0f, 0f)));
        Near.Equal(
            [new(11, 2, 3), new(11, 2, -3), new(9, 2, -3), new(9, 2, 3), new(11, -2, 3), new(9, -2, 3), new(9, -2, -3), new(11, -2, -3)],
            corners);
        var faces = MathUtility.GetBoxSurfaceIndex();
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 2, 6, 5, 3, 0, 4, 7, 1, 1, 7, 6, 2, 0, 3, 5, 4], faces);
        // The caller gets an array of its own, so writing to it must not change what the next call
        // returns.
        faces[0] = 99;
        Assert.Equal(0, MathUtility.GetBoxSurfaceIndex()[0]);
        // Each face's four corners share the coordinate of its side.
        for (var f = 0; f < 6; f++)
        {
            // The index list holds four entries per face; face f starts at f * 4.
            var face = MathUtility.GetBoxSurfaceIndex().Skip(f * 4).Take(4).Select(i => MathUtility.CalcBoxVertex(Vector3.one)[i]).ToList();
            Assert.True(face.All(p => p.x == face[0].x) || face.All(p => p.y == face[0].y) || face.All(p => p.z == face[0].z), $"face {f}");
        }
    }

    [Fact]
    public void Points_go_through_the_whole_matrix_projection_included()
    {
        var projection = Matrix4x4.Perspective(90f, 1f, 1f, 100f);
        var rect = MathUtility.CalcRectVertex(new Vector2(2f, 4f), Matrix4x4.identity);
        Near.Equal([new(-1, 2, 0), new(1, 2, 0), new(1, -2, 0), new(-1, -2, 0)], rect);
        // At a depth of 2 with a 90 degree view, the corner (-1, 1) is divided by 2 and lands at
        // (-0.5, 0.5). Without that division it would stay at (-1, 1).
        var far = MathUtility.CalcRectVertex(new Vector2(2f, 2f), projection * Matrix4x4.Translate(new Vector3(0f, 0f, -2f)));
        Near.Equal(new Vector3(-0.5f, 0.5f, projection.MultiplyPoint(new Vector3(0f, 0f, -2f)).z), far[0]);
    }

    [Fact]
    public void A_circle_starts_at_plus_x_and_goes_clockwise()
    {
        var points = MathUtility.CalcCircleVertex(2f, Matrix4x4.identity, 4);
        // Four points are a quarter turn apart, and the second lies at -y, which makes the order
        // clockwise with y up.
        Near.Equal([new(2, 0, 0), new(0, -2, 0), new(-2, 0, 0), new(0, 2, 0)], points);
        Assert.Equal(30, MathUtility.CalcCircleVertex(1f, Matrix4x4.identity).Length);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-10f)]
    public void An_arc_of_no_angle_has_no_points(float angle) =>
        Assert.Empty(MathUtility.CalcArcVertex(1f, angle, 0f, Matrix4x4.identity));

    [Fact]
    public void An_arc_is_centred_on_its_rotation_and_a_full_turn_collapses_onto_it()
    {
        var quarter = MathUtility.CalcArcVertex(1f, 90f, 90f, Matrix4x4.Translate(new Vector3(5f, 0f, 0f)), true, 8);
        // 90 degrees of 8 subdivisions a turn: two steps, three points, then the centre.
        var r = MathF.Sqrt(0.5f);
        Near.Equal([new(5 + r, r, 0), new(5, 1, 0), new(5 - r, r, 0), new(5, 0, 0)], quarter);

        // The start and end of a full turn count as the same angle, so the four arc points fall
        // together on the 180 degree direction, (-2, 0, 0), and the centre makes the fifth.
        var full = MathUtility.CalcArcVertex(2f, 360f, 180f, Matrix4x4.identity);
        Assert.Equal(5, full.Length);
        Near.Equal([new(-2, 0, 0), new(-2, 0, 0), new(-2, 0, 0), new(-2, 0, 0), Vector3.zero], full);
        Assert.Equal(4, MathUtility.CalcArcVertex(2f, 360f, 0f, Matrix4x4.identity, hasCenter: false).Length);
    }

    [Fact]
    public void A_capsule_is_two_half_circles_apart_by_its_straight_part_and_a_circle_when_too_short()
    {
        // The length includes both caps: 6 less two radii of 1 leaves 4, so the half circles are
        // centred at y = 2 and y = -2. Each has 16 points, the upper one first.
        var capsule = MathUtility.CalcCapsuleVertex2D(6f, 1f, Matrix4x4.identity);
        Assert.Equal(32, capsule.Length);
        Near.Equal(new Vector3(1f, 2f, 0f), capsule[0]);
        Assert.All(capsule[..16], p => Assert.Equal(1f, (p - new Vector3(0f, 2f, 0f)).magnitude, 4));
        Near.Equal(new Vector3(-1f, 2f, 0f), capsule[15]);
        Near.Equal(new Vector3(-1f, -2f, 0f), capsule[16]);
        Near.Equal(new Vector3(1f, -2f, 0f), capsule[31]);

        // A length of 1 is less than the diameter of 2, so the straight part becomes 0 rather than
        // negative and both halves share the origin.
        var squat = MathUtility.CalcCapsuleVertex2D(1f, 1f, Matrix4x4.identity);
        Assert.All(squat, p => Assert.Equal(1f, p.magnitude, 4));
        Near.Equal(squat[15], squat[16]);
    }
}
