namespace Engine.Rendering;

/// <summary>
/// One call the headless device received: which target it went to (null is the screen) and,
/// by kind, the mesh's vertex count, the material and pass, the texture, the clip rectangle,
/// the source of a copy or blit and the clear colour.
/// </summary>
public sealed record DeviceRecord(RenderCommandKind Kind, RenderTexture? Target)
{
    public int VertexCount { get; init; }
    public Material? Material { get; init; }
    public int Pass { get; init; }
    public Texture? Texture { get; init; }
    public Mathematics.Rect? Clip { get; init; }
    public Texture? Source { get; init; }
    public Mathematics.Color Color { get; init; }

    /// <summary>The drawing call's state override a mesh draw went with; null when none.</summary>
    public RenderStateBlock? RenderState { get; init; }

    /// <summary>The target's name, "screen" for the screen.</summary>
    public string TargetName => Target is null ? "screen" : Target.name;
}
