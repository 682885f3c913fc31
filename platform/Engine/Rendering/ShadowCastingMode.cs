namespace Engine.Rendering;

/// <summary>How a renderer takes part in shadows.</summary>
public enum ShadowCastingMode
{
    Off = 0,
    On = 1,
    TwoSided = 2,
    ShadowsOnly = 3,
}
