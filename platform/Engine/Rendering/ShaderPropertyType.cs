namespace Engine.Rendering;

/// <summary>Kind of a shader or material property.</summary>
public enum ShaderPropertyType
{
    Color = 0,
    Vector = 1,
    Float = 2,
    Range = 3,
    Texture = 4,
    Int = 5,
    Matrix = 6,
    VectorArray = 7,
    FloatArray = 8,
}
