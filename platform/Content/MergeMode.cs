namespace Content;

/// <summary>How the locations of several keys combine.</summary>
public enum MergeMode
{
    /// <summary>The locations of the first key that has any.</summary>
    UseFirst = 0,

    /// <summary>Every location any key finds, each once, in order of first appearance.</summary>
    Union = 1,

    /// <summary>Only the locations every key finds.</summary>
    Intersection = 2,
}
