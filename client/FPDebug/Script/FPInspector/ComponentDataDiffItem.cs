namespace FPDebug.FPInspector;

/// <summary>One changed member: the component's index, the path to the object that holds the member ('/'-separated) and the node with its new value.</summary>
[Serializable]
public sealed class ComponentDataDiffItem
{
    public int ComIndex;
    public string? Depth;
    public FPComponentProperty? Data;

    public ComponentDataDiffItem()
    {
        Depth = "";
    }

    public ComponentDataDiffItem(int comIndex, string depth, FPComponentProperty data)
    {
        ComIndex = comIndex;
        Depth = depth;
        Data = data;
    }
}
