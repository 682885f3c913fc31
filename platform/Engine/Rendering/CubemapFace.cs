namespace Engine.Rendering;

/// <summary>A face of a <see cref="Cubemap"/>, in the order the devices store them.</summary>
public enum CubemapFace
{
    Unknown = -1,
    PositiveX = 0,
    NegativeX = 1,
    PositiveY = 2,
    NegativeY = 3,
    PositiveZ = 4,
    NegativeZ = 5,
}
