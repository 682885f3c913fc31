namespace FPDebug.FPInspector;

/// <summary>The viewer's edits of one object: its base settings, the components' enabled flags and changed members.</summary>
[Serializable]
public sealed class FPComponentDataDiff
{
    public bool BaseChange;
    public string? Tag;
    public int Layer;
    public bool ItemChange;
    public bool[]? CanEnables;
    public bool[]? Enables;
    public List<ComponentDataDiffItem>? Diff;

    public FPComponentDataDiff()
    {
        Diff = [];
    }

    public bool HasChange => BaseChange || ItemChange;

    public void Reset()
    {
        Diff?.Clear();
        ItemChange = false;
        BaseChange = false;
    }
}
