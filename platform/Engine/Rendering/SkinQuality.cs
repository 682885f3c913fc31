namespace Engine.Rendering;

/// <summary>How many bones may move a vertex of a skinned mesh.</summary>
public enum SkinQuality
{
    Auto = 0,
    Bone1 = 1,
    Bone2 = 2,
    Bone4 = 4,
}
