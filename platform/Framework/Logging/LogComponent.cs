namespace Framework.Logging;

/// <summary>The log as a framework component: sets the lowest level of <see cref="FrameworkLog"/>. Main thread.</summary>
public sealed class LogComponent : FrameworkComponent
{
    public LogLevel minimumLevel
    {
        get => FrameworkLog.minimumLevel;
        set => FrameworkLog.minimumLevel = value;
    }

    public void Debug(object? message) => FrameworkLog.Debug(message);

    public void Info(object? message) => FrameworkLog.Info(message);

    public void Warning(object? message) => FrameworkLog.Warning(message);

    public void Error(object? message) => FrameworkLog.Error(message);

    public void Fatal(object? message) => FrameworkLog.Fatal(message);
}
