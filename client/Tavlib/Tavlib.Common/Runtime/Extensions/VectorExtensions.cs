using Engine.Mathematics;

namespace Tavlib.Extensions;

public static class VectorExtensions
{
    /// <summary>A new vector with each component rounded as <see cref="FloatExtensions.Round"/> does.</summary>
    public static Vector2 Round(this Vector2 value, int decimals) => new(value.x.Round(decimals), value.y.Round(decimals));

    public static Vector3 Round(this Vector3 value, int decimals) => new(value.x.Round(decimals), value.y.Round(decimals), value.z.Round(decimals));
}
