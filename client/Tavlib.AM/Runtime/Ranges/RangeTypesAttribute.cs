namespace Tavlib.AM.Ranges;

/// <summary>Marks a field that holds a range shape, so the authoring tools offer the shapes of <see cref="IItem"/>.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class RangeTypesAttribute : ObjectTypesAttribute
{
    public RangeTypesAttribute()
        : base()
    {
        baseType = typeof(IItem);
    }
}
