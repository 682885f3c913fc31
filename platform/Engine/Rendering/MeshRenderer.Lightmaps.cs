namespace Engine.Rendering;

/// <summary>The baking settings only a mesh renderer has; plain values, as the pipeline bakes nothing.</summary>
public sealed partial class MeshRenderer
{
    public ReceiveGI receiveGI { get; set; } = ReceiveGI.Lightmaps;

    public float scaleInLightmap { get; set; } = 1f;

    public bool stitchLightmapSeams { get; set; } = true;

    /// <summary>The first sub-mesh the renderer's materials map to.</summary>
    public int subMeshStartIndex { get; set; }
}
