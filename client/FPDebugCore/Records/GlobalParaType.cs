namespace FPDebug.FPDebugCore;

public enum GlobalParaType
{
    Float = 0,
    Vector = 1,
    Keyword = 2,
}
