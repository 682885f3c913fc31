/*
 * Covers the float and vector extensions for wrapping, rounding, zero tests and remapping. Decimal
 * rounding takes the float's exact value in double precision, so the expected results depend on
 * which side of a half the stored float lies.
 */
using Engine.Mathematics;
using Tavlib.Extensions;

namespace Tavlib.Tests;

public sealed class FloatExtensionsTests
{
    /// <summary>
    /// Both ends can occur: 540 - 360 gives 180, while -180 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(190f, -170f)]
    [InlineData(-190f, 170f)]
    [InlineData(540f, 180f)]
    [InlineData(-180f, -180f)]
    [InlineData(725f, 5f)]
    public void Wrap180_brings_an_angle_into_a_half_turn_either_side(float value, float expected) =>
        Assert.Equal(expected, value.Wrap180(), 4);

    /// <summary>
    /// The value counts up from the next lower whole number: -1.25 lies 0.75 above -2.
    /// </summary>
    [Theory]
    [InlineData(-0.25f, 0.75f, 0.75f)]
    [InlineData(2.5f, 0.5f, 0.5f)]
    [InlineData(-1.25f, 0.75f, 0.75f)]
    [InlineData(-2f, 0f, 0f)]
    public void Wrap1_and_the_fraction_are_in_zero_to_one(float value, float wrapped, float fraction)
    {
        Assert.Equal(wrapped, value.Wrap1(), 5);
        Assert.Equal(fraction, value.GetFraction(), 5);
    }

    [Theory]
    // The float nearest 2.345 lies just above it: not a half.
    [InlineData(2.345f, 2, 2.35f)]
    [InlineData(2.355f, 2, 2.36f)]
    [InlineData(0.125f, 2, 0.12f)]
    [InlineData(-1.5f, 0, -2f)]
    public void Round_works_in_double_precision_half_to_even(float value, int decimals, float expected) =>
        Assert.Equal(expected, value.Round(decimals));

    [Fact]
    public void Zero_tests_use_the_engine_epsilon_and_remaps_agree_with_the_math_utility()
    {
        Assert.True(0f.IsEqualToZero());
        // Even 1e-30 is not zero here, unlike in MathUtility's tolerance tests, which ignore
        // values below a millionth.
        Assert.False(1e-30f.IsEqualToZero());
        Assert.True(1e-30f.NotEqualToZero());
        Assert.False((-0f).NotEqualToZero());
        Assert.Equal(150f, 5f.Remap(0f, 10f, 100f, 200f), 4);
        Assert.Equal(1f, 12f.Remap01(0f, 10f));
        Assert.Equal(new Vector3(1.23f, -0.5f, 2f), new Vector3(1.234f, -0.5f, 2.004f).Round(2));
        // 0.125 goes down to 0.1, but the float for 0.15 lies slightly above it and goes up to
        // 0.2.
        Assert.Equal(new Vector2(0.1f, 0.2f), new Vector2(0.125f, 0.15f).Round(1));
    }
}
