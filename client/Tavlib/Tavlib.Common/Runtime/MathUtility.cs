using Engine.Mathematics;

namespace Tavlib;

/// <summary>
/// Remapping, tolerance tests, jump speed, matrix products and the outline points of boxes,
/// rectangles, circles, arcs and 2D capsules. Points go through the whole matrix, projection
/// included. Pure functions.
/// </summary>
public static class MathUtility
{
    public const float FEpsilon = 1e-6f;
    public const float PI = 3.1415927f;
    public const float PI2 = 6.2831855f;

    private const float Deg2Rad = 0.017453292f;

    // Six faces of four corners: top, bottom, −x, +x, −z, +z.
    private static readonly int[] BoxSurfaceIndex = [0, 1, 2, 3, 4, 5, 6, 7, 2, 6, 5, 3, 0, 4, 7, 1, 1, 7, 6, 2, 0, 3, 5, 4];

    /// <summary>toMin + (toMax − toMin) × t, t being where value lies between fromMin and fromMax, clamped to [0, 1].</summary>
    public static float Remap(float value, float fromMin, float fromMax, float toMin, float toMax) =>
        toMin + ((toMax - toMin) * Remap01(value, fromMin, fromMax));

    /// <summary>The integer form: the product t × (toMax − toMin) rounds half to even.</summary>
    public static int Remap(int value, int fromMin, int fromMax, int toMin, int toMax)
    {
        var t = Mathx.Clamp01((float)(value - fromMin) / (fromMax - fromMin));
        return toMin + (int)MathF.Round(t * (toMax - toMin), MidpointRounding.ToEven);
    }

    public static float Remap01(float value, float fromMin, float fromMax) => Mathx.Clamp01((value - fromMin) / (fromMax - fromMin));

    /// <summary>0 or 1; exactly half way gives 0 (half to even).</summary>
    public static int Remap01(int value, int fromMin, int fromMax) => Remap(value, fromMin, fromMax, 0, 1);

    /// <summary>The launch speed that reaches <paramref name="height"/> against <paramref name="gravity"/> (either sign).</summary>
    public static float JumpSpeed(float gravity, float height) => MathF.Sqrt(2f * MathF.Abs(gravity) * height);

    public static bool FEqualZero(float value) => MathF.Abs(value) < FEpsilon;

    public static bool FEqualZero(Vector2 value) => FEqualZero(value.x) && FEqualZero(value.y);

    public static bool FEqualZero(Vector3 value) => FEqualZero(value.x) && FEqualZero(value.y) && FEqualZero(value.z);

    public static bool FEqual(float left, float right) => MathF.Abs(left - right) < FEpsilon;

    /// <summary>0 for a value within the tolerance of zero, else the value.</summary>
    public static float FFixed(float value) => FEqualZero(value) ? 0f : value;

    public static Vector2 FFixedV2(Vector2 value) => new(FFixed(value.x), FFixed(value.y));

    public static Vector3 FFixedV3(Vector3 value) => new(FFixed(value.x), FFixed(value.y), FFixed(value.z));

    /// <summary>The first three components through <see cref="FFixed"/>; the fourth is dropped.</summary>
    public static Vector3 FFixedV4(Vector4 value) => new(FFixed(value.x), FFixed(value.y), FFixed(value.z));

    /// <summary>M0 × M1 × … × Mn−1, the first leftmost; the identity for none.</summary>
    public static Matrix4x4 CombineMatrix4x4(params Matrix4x4[]? matrices)
    {
        if (matrices is null || matrices.Length == 0)
            return Matrix4x4.identity;
        var result = matrices[^1];
        for (var i = matrices.Length - 2; i >= 0; i--)
            result = matrices[i] * result;
        return result;
    }

    /// <summary>A new array of the 24 corner indices of the box's six faces, four each, in the order of <see cref="CalcBoxVertex(Vector3)"/>.</summary>
    public static int[] GetBoxSurfaceIndex() => (int[])BoxSurfaceIndex.Clone();

    /// <summary>The 8 corners of a box of <paramref name="size"/> centred on the origin.</summary>
    public static Vector3[] CalcBoxVertex(Vector3 size)
    {
        var (x, y, z) = (size.x * 0.5f, size.y * 0.5f, size.z * 0.5f);
        return
        [
            new(x, y, z), new(x, y, -z), new(-x, y, -z), new(-x, y, z),
            new(x, -y, z), new(-x, -y, z), new(-x, -y, -z), new(x, -y, -z),
        ];
    }

    public static Vector3[] CalcBoxVertex(Vector3 size, Matrix4x4 matrix) => Transformed(CalcBoxVertex(size), matrix);

    /// <summary>The 4 corners of a rectangle of <paramref name="size"/> in the local XY plane: top left, top right, bottom right, bottom left.</summary>
    public static Vector3[] CalcRectVertex(Vector2 size, Matrix4x4 matrix)
    {
        var (w, h) = (size.x * 0.5f, size.y * 0.5f);
        return Transformed([new(-w, h, 0f), new(w, h, 0f), new(w, -h, 0f), new(-w, -h, 0f)], matrix);
    }

    /// <summary><paramref name="subdivide"/> points on a circle in the local XY plane, from +X going clockwise.</summary>
    public static Vector3[] CalcCircleVertex(float radius, Matrix4x4 matrix, int subdivide = 30)
    {
        var points = new Vector3[subdivide];
        for (var i = 0; i < subdivide; i++)
        {
            var theta = PI2 - (i * PI2 / subdivide);
            points[i] = matrix.MultiplyPoint(new Vector3(MathF.Cos(theta) * radius, MathF.Sin(theta) * radius, 0f));
        }
        return points;
    }

    /// <summary>
    /// The points of an arc of <paramref name="angle"/> degrees centred on the direction
    /// <paramref name="rotation"/> (degrees counter-clockwise from +X), in the local XY plane,
    /// followed by the centre when <paramref name="hasCenter"/>; none for an angle not above 0.
    /// </summary>
    public static Vector3[] CalcArcVertex(float radius, float angle, float rotation, Matrix4x4 matrix, bool hasCenter = true, int subdivide = 30)
    {
        if (angle <= 0f)
            return [];
        angle %= 360f;
        rotation %= 360f;
        var angleRad = angle * Deg2Rad;
        var count = (int)(angleRad / PI2 * subdivide);
        if (count <= 0)
            count = 3;
        var points = new Vector3[count + 1 + (hasCenter ? 1 : 0)];
        var step = angleRad / count;
        var first = (rotation * Deg2Rad) - (angleRad / 2f);
        for (var i = 0; i <= count; i++)
        {
            var theta = first + (step * i);
            points[i] = matrix.MultiplyPoint(new Vector3(MathF.Cos(theta) * radius, MathF.Sin(theta) * radius, 0f));
        }
        if (hasCenter)
            points[^1] = matrix.MultiplyPoint(Vector3.zero);
        return points;
    }

    /// <summary>The outline of a 2D capsule standing on the local Y axis: the top half circle's points, then the bottom one's.</summary>
    public static Vector3[] CalcCapsuleVertex2D(float height, float radius, Matrix4x4 matrix, int subdivide = 30)
    {
        var d = (MathF.Max(height, 2f * radius) - (2f * radius)) / 2f;
        var top = CalcArcVertex(radius, 180f, 90f, matrix * Matrix4x4.Translate(new Vector3(0f, d, 0f)), false, subdivide);
        var bottom = CalcArcVertex(radius, 180f, -90f, matrix * Matrix4x4.Translate(new Vector3(0f, -d, 0f)), false, subdivide);
        return ArrayUtility.Combine(top, bottom);
    }

    private static Vector3[] Transformed(Vector3[] points, Matrix4x4 matrix)
    {
        for (var i = 0; i < points.Length; i++)
            points[i] = matrix.MultiplyPoint(points[i]);
        return points;
    }
}
