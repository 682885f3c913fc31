/*
 * Compares floats, vectors, rotations and matrices within a tolerance for the mathematics tests,
 * and puts both values into the failure message.
 */
using Engine.Mathematics;

namespace Engine.Tests.Mathematics;

/// <summary>Assertions with a tolerance that name the values when they fail.</summary>
internal static class Approx
{
    /// <summary>
    /// NaN fails on either side because comparisons with it are false; two equal infinities fail
    /// too, since their difference is NaN.
    /// </summary>
    public static void Equal(float expected, float actual, float tolerance = 1e-5f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected:R}, got {actual:R}");

    /// <summary>
    /// The tolerance limits the length of the difference, not each component: an error of (3e-5,
    /// 4e-5) counts as 5e-5.
    /// </summary>
    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = 1e-5f) =>
        Assert.True((expected - actual).magnitude <= tolerance, $"expected {expected.ToString("F6")}, got {actual.ToString("F6")}");

    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True((expected - actual).magnitude <= tolerance, $"expected {expected.ToString("F6")}, got {actual.ToString("F6")}");

    public static void Equal(Vector4 expected, Vector4 actual, float tolerance = 1e-5f) =>
        Assert.True((expected - actual).magnitude <= tolerance, $"expected {expected.ToString("F6")}, got {actual.ToString("F6")}");

    /// <summary>The same rotation: q and -q count as equal.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-5f) =>
        Assert.True(1f - MathF.Abs(Quaternion.Dot(expected.normalized, actual.normalized)) <= tolerance,
            $"expected {expected}, got {actual}");

    public static void Equal(Matrix4x4 expected, Matrix4x4 actual, float tolerance = 1e-5f)
    {
        for (var i = 0; i < 16; i++)
        {
            // Entries above 1 get a relative tolerance: an expected 200 may be off by 2e-3 at the
            // default, while smaller entries keep the absolute 1e-5.
            var scale = MathF.Max(1f, MathF.Abs(expected[i]));
            Assert.True(MathF.Abs(expected[i] - actual[i]) <= tolerance * scale,
                $"entry [{i % 4}, {i / 4}]: expected {expected[i]:R}, got {actual[i]:R}\nexpected\n{expected}\ngot\n{actual}");
        }
    }
}
