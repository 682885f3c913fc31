using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> at the object's transform.</summary>
public sealed partial class MeshRenderer : Renderer
{
    public override Bounds bounds
    {
        get
        {
            var mesh = GetComponent<MeshFilter>()?.sharedMesh;
            if (mesh is null || !mesh)
                return new Bounds(transform.position, Vector3.zero);
            return WorldBounds(mesh.bounds, transform.localToWorldMatrix);
        }
    }

    internal override void Draw(IGraphicsDevice device, Material material, int pass)
    {
        var mesh = GetComponent<MeshFilter>()?.sharedMesh;
        if (mesh is null || !mesh || mesh.vertexCount == 0)
            return;
        device.DrawMesh(mesh, transform.localToWorldMatrix, material, pass);
    }
}
