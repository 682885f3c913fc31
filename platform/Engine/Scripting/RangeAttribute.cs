namespace Engine;

/// <summary>
/// The authoring tools edit the number field with a slider between <see cref="min"/> and
/// <see cref="max"/>. Inert at run time: the field takes any value code gives it.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class RangeAttribute(float min, float max) : InspectorPropertyAttribute
{
    public float min { get; } = min;

    public float max { get; } = max;
}
