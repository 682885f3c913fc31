namespace FPDebug.FPDebugCore;

/// <summary>The kind of value an inspector node holds.</summary>
public enum TypeState
{
    None = 0,
    TrelvoObjet = 1,
    Enum = 2,
    String = 3,
    Float = 4,
    Bool = 5,
    Int = 6,
    Vector4 = 7,
    Vector3 = 8,
    Vector2 = 9,
    Bounds = 10,
    LayerMask = 11,
    Color = 12,
}
