namespace Engine.Rendering;

/// <summary>What a recorded command or device call does.</summary>
public enum RenderCommandKind
{
    SetRenderTarget,
    Clear,
    DrawMesh,
    Blit,
    CopyTexture,
    GetTemporary,
    ReleaseTemporary,
    SetGlobal,
    SetMaterialProperty,
    EnableKeyword,
    DisableKeyword,
    ReadPixels,
    Present,
}
