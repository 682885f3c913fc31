namespace Game;

/// <summary>Editor annotation: marks a list of settings.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SettingListAttribute : Attribute
{
}
