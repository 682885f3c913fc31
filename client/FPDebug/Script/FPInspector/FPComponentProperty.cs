using FPDebug.FPDebugCore;

namespace FPDebug.FPInspector;

/// <summary>One node of an inspector tree: a component, a member or an element, with its value by kind.</summary>
[Serializable]
public sealed class FPComponentProperty
{
    public bool CanEnable;
    public bool Enable;
    public bool Show;
    public string? TypeName;
    public string? Name;
    public string? NameLab;
    public string? SelectType;
    public FPComponentProperty[]? Items;
    public string[]? SelectStrs;
    public TypeState TypeState;
    public int ArrayLength;
    public string[]? StringValue;
    public int[]? IntValue;
    public float[]? FloatValue;
    public bool[]? BoolValue;
    public FVector4[]? VectorValue;
    public FBounds[]? BoundsValue;
    public FBoundingSphere[]? BoundingSphereValue;
    public bool CanRecord;
    public bool CanWrite;
}
