namespace Engine.Rendering;

/// <summary>Which parts of a <see cref="RenderStateBlock"/> replace the shader pass's own state.</summary>
[Flags]
public enum RenderStateMask
{
    Nothing = 0,
    Blend = 1,
    Raster = 2,
    Depth = 4,
    Stencil = 8,
    Everything = Blend | Raster | Depth | Stencil,
}
