using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>One recorded entry of a <see cref="CommandList"/>; the fields that a kind does not use stay default.</summary>
public sealed record RenderCommand(RenderCommandKind kind)
{
    public RenderTargetIdentifier source { get; init; }
    public RenderTargetIdentifier destination { get; init; }
    public Material? material { get; init; }
    public int pass { get; init; } = -1;
    public Mesh? mesh { get; init; }
    public Matrix4x4 matrix { get; init; }
    public int nameId { get; init; } = -1;
    public RenderTextureDescriptor descriptor { get; init; }
    public FilterMode filter { get; init; }
    public bool clearDepth { get; init; }
    public bool clearColor { get; init; }
    public Color color { get; init; }
    public string? keyword { get; init; }
    internal ShaderValue value { get; init; }
}
