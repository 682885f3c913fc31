using Engine.Logging;

namespace FPDebug.FPDebugCore;

/// <summary>One captured log message.</summary>
[Serializable]
public sealed class LogStr
{
    public LogType L;
    public string? S;

    public LogStr()
    {
    }

    public LogStr(LogType l, string s)
    {
        L = l;
        S = s;
    }
}
