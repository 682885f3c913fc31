/*
 * Tells gamma from linear colour; a zero-initialised value reads as Gamma, not Uninitialized.
 */
namespace Engine.Rendering;

public enum ColorSpace
{
    Uninitialized = -1,
    Gamma = 0,
    Linear = 1,
}
