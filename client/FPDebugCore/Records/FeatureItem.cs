namespace FPDebug.FPDebugCore;

/// <summary>A render feature of the pipeline and its active flag.</summary>
[Serializable]
public sealed class FeatureItem
{
    public string? Name;
    public bool Enable;
}
