namespace Tavlib;

/// <summary>The concrete types the authoring tools offer for a polymorphic field.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public class ObjectTypesAttribute : Attribute
{
    public ObjectTypesAttribute(params Type[] extraTypes)
    {
        this.extraTypes = extraTypes;
    }

    /// <summary>The field's base type, which the tools fill in; at run time it adds nothing to <see cref="types"/>.</summary>
    public virtual Type? baseType { get; set; }

    public Type[]? extraTypes { get; protected set; }

    /// <summary>A new array of the distinct extra types, in the order first seen; empty when there are none.</summary>
    public Type[] types => extraTypes is null ? [] : [.. extraTypes.Distinct()];
}
