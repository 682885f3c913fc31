namespace FPDebug.FPDebugCore;

/// <summary>The reply of "remotelog": the captured messages, oldest first.</summary>
[Serializable]
public sealed class LogStrList
{
    public LogStr[]? Logs;
}
