namespace Engine.UI;

/// <summary>Vertical metrics of a font at one pixel size: ascent above the baseline and the distance between baselines.</summary>
public readonly record struct LineMetrics(float ascent, float lineHeight);
