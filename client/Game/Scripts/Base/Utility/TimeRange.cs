namespace Game;

/// <summary>Keeps time values within a span that starts at 0.</summary>
internal static class TimeRange
{
    /// <summary>
    /// <paramref name="value"/> kept within 0 and <paramref name="max"/>; 0 when the span is empty
    /// (<paramref name="max"/> below 0), where a clamp would throw.
    /// </summary>
    public static float Within(float value, float max) => MathF.Max(0f, MathF.Min(value, max));
}
