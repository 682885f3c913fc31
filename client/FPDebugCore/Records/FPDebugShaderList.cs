namespace FPDebug.FPDebugCore;

/// <summary>The reply of "shaderlist": one text per shader.</summary>
[Serializable]
public sealed class FPDebugShaderList
{
    public List<string>? Shaders;
}
