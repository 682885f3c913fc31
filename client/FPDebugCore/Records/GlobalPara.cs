using Engine.Mathematics;

namespace FPDebug.FPDebugCore;

/// <summary>The request of "setglobalpara": a global shader float, vector or keyword.</summary>
[Serializable]
public sealed class GlobalPara
{
    public GlobalParaType Type;
    public string? FloatName;
    public float Float;
    public string? VectorName;
    public Vector4 Vector;
    public bool EnableKeyword = true;
    public string? Keyword;
}
