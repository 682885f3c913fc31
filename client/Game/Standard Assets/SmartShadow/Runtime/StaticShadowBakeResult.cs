using Engine.Mathematics;
using Engine.Rendering;

namespace SmartShadow;

/// <summary>
/// One baked data set, as the bake step writes it: a texture seen from the light (depth for a
/// shadow bake, colour for a colour bake) and the light view it was taken with.
/// </summary>
[Serializable]
public class StaticShadowBakeResult
{
    public bool Init;

    public Texture2DArray? TexArray;

    public Texture2D? Tex;

    public int XCount;

    public int YCount;

    public int Count;

    public float[]? Map;

    /// <summary>Light view origin at bake time.</summary>
    public Vector3 Position;

    public Quaternion Rotation = Quaternion.identity;

    public Vector3 Scale = Vector3.one;

    public Matrix4x4 LastWorldToView = Matrix4x4.identity;

    /// <summary>Working matrix, rebuilt in tile mode.</summary>
    public Matrix4x4 WorldToView = Matrix4x4.identity;

    /// <summary>The light's projection.</summary>
    public Matrix4x4 Projection = Matrix4x4.identity;

    /// <summary>Projection × light view: world positions to the light's clip space.</summary>
    public Matrix4x4 LightProjecionMatrix = Matrix4x4.identity;
}
