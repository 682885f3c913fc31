namespace Engine.Rendering;

/// <summary>
/// One call the headless device received: which target it went to (null is the screen) and,
/// by kind, the mesh's vertex count, the material and pass, the texture, the clip rectangle,
/// the source of a copy or blit and the clear colour.
/// </summary>
public sealed record DeviceRecord(RenderCommandKind kind, RenderTexture? target)
{
    public int vertexCount { get; init; }
    public Material? material { get; init; }
    public int pass { get; init; }
    public Texture? texture { get; init; }
    public Mathematics.Rect? clip { get; init; }
    public Texture? source { get; init; }
    public Mathematics.Color color { get; init; }

    /// <summary>The target's name, "screen" for the screen.</summary>
    public string targetName => target is null ? "screen" : target.name;
}
