using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// A renderer for a mesh moved by bones. No bones move it here: it draws its mesh as it stands,
/// at the object's transform, like a mesh renderer does.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Bounds? local;

    public Mesh? sharedMesh { get; set; }

    /// <summary>The box around the mesh in the object's space; the mesh's own until set.</summary>
    public Bounds localBounds
    {
        get => local ?? (sharedMesh is { } mesh && mesh ? mesh.bounds : default);
        set => local = value;
    }

    public SkinQuality quality { get; set; } = SkinQuality.Auto;

    public bool updateWhenOffscreen { get; set; }

    public bool skinnedMotionVectors { get; set; } = true;

    public override Bounds bounds => WorldBounds(localBounds, transform.localToWorldMatrix);

    internal override void Draw(IGraphicsDevice device, Material material, int pass)
    {
        if (sharedMesh is not { } mesh || !mesh || mesh.vertexCount == 0)
            return;
        device.DrawMesh(mesh, transform.localToWorldMatrix, material, pass);
    }
}
