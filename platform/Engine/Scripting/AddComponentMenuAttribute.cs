namespace Engine;

/// <summary>Authoring metadata: where the editor's component menu lists a component. No effect at run time.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false)]
public sealed class AddComponentMenuAttribute : Attribute
{
    public AddComponentMenuAttribute(string menuName) => componentMenu = menuName;

    public string componentMenu { get; }
}
