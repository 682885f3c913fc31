namespace Game;

/// <summary>Editor annotation: draws a list with the inspector's list control.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class InspectorListAttribute : Attribute
{
}
