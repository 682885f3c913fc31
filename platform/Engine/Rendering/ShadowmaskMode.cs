/*
 * Selects one of two shadowmask modes; an unset field means Shadowmask.
 */
namespace Engine.Rendering;

public enum ShadowmaskMode
{
    Shadowmask = 0,
    DistanceShadowmask = 1,
}
