namespace Game;

/// <summary>Editor annotation: offers the strings of a list as the field's choices.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ListStringAttribute : Attribute
{
    public ListStringAttribute(params string[] list)
    {
        List = list;
    }

    public string[] List { get; }
}
