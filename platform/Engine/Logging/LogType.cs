namespace Engine.Logging;

/// <summary>The kind of a log message.</summary>
public enum LogType
{
    Error,
    Assert,
    Warning,
    Log,
    Exception,
}
