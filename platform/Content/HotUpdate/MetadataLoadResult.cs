namespace Content.HotUpdate;

/// <summary>The outcome of a supplementary-metadata load.</summary>
public enum MetadataLoadResult
{
    Ok = 0,

    /// <summary>Metadata of this assembly was loaded before; nothing changed.</summary>
    AlreadyLoaded = 1,

    /// <summary>The bytes are no managed assembly image.</summary>
    BadImage = 2,
}
