/*
 * Ranks shadow quality from disabled, the zero default, up to all.
 */
namespace Engine.Rendering;

public enum ShadowQuality
{
    Disable = 0,
    HardOnly = 1,
    All = 2,
}
