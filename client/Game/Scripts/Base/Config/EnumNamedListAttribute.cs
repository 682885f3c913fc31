namespace Game;

/// <summary>Editor annotation: labels the elements of a list by the members of <see cref="EnumType"/>.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EnumNamedListAttribute : Attribute
{
    public readonly Type EnumType;

    public EnumNamedListAttribute(Type enumType)
    {
        EnumType = enumType;
    }
}
