namespace Content;

/// <summary>A decoded asset the content system holds, with the number of loads that hold it.</summary>
internal sealed class LoadedAsset(object asset)
{
    public object Asset { get; } = asset;

    public int ReferenceCount { get; set; }
}
