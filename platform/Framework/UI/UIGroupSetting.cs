namespace Framework.UI;

/// <summary>A group the UI component makes when it is created: name and depth.</summary>
public readonly record struct UIGroupSetting(string name, int depth);
