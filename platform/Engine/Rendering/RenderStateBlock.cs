namespace Engine.Rendering;

/// <summary>
/// State that a drawing call puts in place of the shader passes' own, part by part as
/// <see cref="mask"/> says: nothing by default.
/// </summary>
public record struct RenderStateBlock
{
    public RenderStateBlock(RenderStateMask mask)
    {
        this.mask = mask;
        depthState = DepthState.defaultValue;
        stencilState = StencilState.defaultValue;
        stencilReference = 0;
    }

    public RenderStateMask mask { get; set; }
    public DepthState depthState { get; set; }
    public StencilState stencilState { get; set; }
    public int stencilReference { get; set; }
}
