namespace Content;

/// <summary>How a content operation ended: still running (<see cref="None"/>), or its outcome.</summary>
public enum ContentStatus
{
    None = 0,
    Succeeded = 1,
    Failed = 2,
}
