namespace Engine;

/// <summary>Authoring metadata: the editor's hint for a field. No effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class TooltipAttribute : InspectorPropertyAttribute
{
    public TooltipAttribute(string tooltip) => this.tooltip = tooltip;

    public string tooltip { get; }
}
