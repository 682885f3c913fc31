namespace Content.HotUpdate;

/// <summary>How supplementary metadata must match the assembly it stands for.</summary>
public enum MetadataMode
{
    /// <summary>The metadata is that of the very assembly the process runs.</summary>
    Consistent = 0,

    /// <summary>The metadata may be a superset of the running assembly's (a newer build of it).</summary>
    SuperSet = 1,
}
