namespace Framework.Localization;

/// <summary>Tells whether <paramref name="font"/> has a glyph for every character of <paramref name="text"/>.</summary>
public delegate bool FontCoverage(object font, string text);
