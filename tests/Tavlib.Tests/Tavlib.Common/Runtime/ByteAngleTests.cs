/*
 * Covers ByteAngle, which stores an angle in one byte as steps of two degrees, and its conversions
 * between yaw and direction. Angles are first brought into one turn, so packing loses whole turns
 * and the sign.
 */
using Engine.Mathematics;

namespace Tavlib.Tests;

public sealed class ByteAngleTests
{
    /// <summary>
    /// -90 becomes 270 and packs to 135; 3.9 / 2 is 1.95 and is cut to 1; -720.5 becomes 359.5 and
    /// packs to 179.
    /// </summary>
    [Theory]
    [InlineData(-90f, 135)]
    [InlineData(359f, 179)]
    [InlineData(720f, 0)]
    [InlineData(3.9f, 1)]
    [InlineData(-0.000001f, 0)]
    [InlineData(-720.5f, 179)]
    public void Angles_pack_into_two_degree_steps_of_a_turn(float angle, int expected) =>
        Assert.Equal(expected, ByteAngle.AngleToByte(angle));

    [Fact]
    public void Packed_angles_unpack_onto_the_grid_in_a_turn()
    {
        Assert.Equal(270f, ByteAngle.ByteToAngle(135));
        Assert.Equal(2f, ByteAngle.FixedByteAngle(3.9f));
        // A tiny negative angle is the angle 0, not a full turn.
        Assert.Equal(0f, ByteAngle.FixedByteAngle(-0.000001f));
    }

    /// <summary>
    /// Yaw is 0 along +z and grows towards +x. Straight up has no horizontal part and gives 0.
    /// </summary>
    public static TheoryData<Vector3, float> Directions => new()
    {
        { new Vector3(1f, 0f, 0f), 90f },
        { new Vector3(-1f, 0f, 0f), -90f },
        { new Vector3(0f, 0f, -1f), 180f },
        { new Vector3(0f, 1f, 0f), 0f },
        { new Vector3(1f, 5f, 1f), 45f },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void The_yaw_of_a_direction_ignores_its_height_and_is_signed(Vector3 dir, float expected)
    {
        Assert.Equal(expected, ByteAngle.AngleYFromDir(dir), 3);
        // The signed yaw -90 and its packed form 135 must describe the same direction.
        Assert.Equal(ByteAngle.AngleToByte(expected), ByteAngle.ByteAngleYFromDir(dir));
        Assert.Equal(ByteAngle.FixedByteAngle(expected), ByteAngle.FixedByteAngleYFromDir(dir));
    }

    [Fact]
    public void A_yaw_turns_forward_about_the_up_axis()
    {
        Near.Equal(new Vector3(1f, 0f, 0f), ByteAngle.AngleYToDir(90f));
        Near.Equal(new Vector3(0f, 0f, -1f), ByteAngle.AngleYToDir(-180f));
        Assert.Equal(1f, ByteAngle.AngleYToDir(33f).magnitude, 5);
    }
}
