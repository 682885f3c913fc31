/*
 * Asserts that two vectors, or two lists of them compared index by index, lie no further apart
 * than a tolerance.
 */
using Engine.Mathematics;

namespace Tavlib.Tests;

/// <summary>Vector comparisons with a tolerance that name both values when they fail.</summary>
internal static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).magnitude <= tolerance, $"expected {expected.ToString("F5")}, got {actual.ToString("F5")}");

    public static void Equal(IReadOnlyList<Vector3> expected, IReadOnlyList<Vector3> actual, float tolerance = 1e-4f)
    {
        // Counts come first, so a shorter actual list fails here instead of throwing inside the
        // loop.
        Assert.Equal(expected.Count, actual.Count);
        for (var i = 0; i < expected.Count; i++)
            Equal(expected[i], actual[i], tolerance);
    }
}
