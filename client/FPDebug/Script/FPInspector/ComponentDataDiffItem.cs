namespace FPDebug.FPInspector;

/// <summary>One changed member: the component's index, the path to the member and its new value.</summary>
[Serializable]
public sealed class ComponentDataDiffItem
{
    public int ComIndex;
    public string? Depth;
    public FPComponentProperty? Data;
}
