namespace Framework.Logging;

/// <summary>Levels of <see cref="FrameworkLog"/>, lowest first.</summary>
public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
    Fatal,
}
