namespace Engine.Rendering;

/// <summary>Whether draws write depth and how they test against it.</summary>
public readonly record struct DepthState(bool writeEnabled = true, CompareFunction compareFunction = CompareFunction.LessEqual)
{
    public static DepthState defaultValue => new(true, CompareFunction.LessEqual);
}
