/*
 * Limits bones per vertex; values through 4 equal the bone count.
 */
namespace Engine.Rendering;

public enum SkinWeights
{
    None = 0,
    OneBone = 1,
    TwoBones = 2,
    FourBones = 4,
    Unlimited = 255,
}
