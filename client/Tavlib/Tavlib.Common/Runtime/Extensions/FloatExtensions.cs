using Engine.Mathematics;

namespace Tavlib.Extensions;

public static class FloatExtensions
{
    public static float Remap(this float value, float fromMin, float fromMax, float toMin, float toMax) =>
        MathUtility.Remap(value, fromMin, fromMax, toMin, toMax);

    public static float Remap01(this float value, float fromMin, float fromMax) => MathUtility.Remap01(value, fromMin, fromMax);

    /// <summary>Rounded in double precision to <paramref name="decimals"/> places, half to even.</summary>
    public static float Round(this float value, int decimals) => (float)Math.Round(value, decimals, MidpointRounding.ToEven);

    /// <summary>Below the engine's float epsilon in magnitude (far stricter than <see cref="MathUtility.FEqualZero(float)"/>).</summary>
    public static bool IsEqualToZero(this float value) => MathF.Abs(value) < Mathx.Epsilon;

    public static bool NotEqualToZero(this float value) => MathF.Abs(value) > Mathx.Epsilon;

    /// <summary>The angle in [−180, 180].</summary>
    public static float Wrap180(this float value)
    {
        var v = value % 360f;
        if (v < -180f)
            v += 360f;
        else if (v > 180f)
            v -= 360f;
        return v;
    }

    /// <summary>The value in [0, 1).</summary>
    public static float Wrap1(this float value)
    {
        var v = value % 1f;
        if (v < 0f)
            v += 1f;
        return v;
    }

    public static float GetFraction(this float value) => value - MathF.Floor(value);
}
