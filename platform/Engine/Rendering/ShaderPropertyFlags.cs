namespace Engine.Rendering;

/// <summary>How tools treat a shader property.</summary>
[Flags]
public enum ShaderPropertyFlags
{
    None = 0,

    /// <summary>Tools do not show the property: the code sets it.</summary>
    HideInInspector = 1,
    PerRendererData = 2,
    NoScaleOffset = 4,
    Normal = 8,
    HDR = 16,
}
