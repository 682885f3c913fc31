namespace Engine.Rendering;

/// <summary>The stencil override a renderer feature's settings hold, as edited: off by default.</summary>
[Serializable]
public sealed class StencilStateData
{
    public bool overrideStencilState;
    public int stencilReference;
    public CompareFunction stencilCompareFunction = CompareFunction.Always;
    public StencilOp passOperation = StencilOp.Keep;
    public StencilOp failOperation = StencilOp.Keep;
    public StencilOp zFailOperation = StencilOp.Keep;
}
