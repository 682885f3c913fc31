namespace Engine;

/// <summary>Authoring metadata: the editor's hint for a field. No effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class TooltipAttribute : Attribute
{
    public TooltipAttribute(string tooltip) => this.tooltip = tooltip;

    public string tooltip { get; }
}
