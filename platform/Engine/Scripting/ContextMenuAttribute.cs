namespace Engine;

/// <summary>Authoring metadata: a method the editor offers in a component's context menu. No effect at run time.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class ContextMenuAttribute : Attribute
{
    public ContextMenuAttribute(string itemName) => menuItem = itemName;

    public string menuItem { get; }
}
