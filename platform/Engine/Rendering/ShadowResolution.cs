/*
 * Ranks shadow resolution in four relative steps, not pixel sizes.
 */
namespace Engine.Rendering;

public enum ShadowResolution
{
    Low = 0,
    Medium = 1,
    High = 2,
    VeryHigh = 3,
}
