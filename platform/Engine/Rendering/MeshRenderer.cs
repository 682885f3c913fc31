using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> at the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public override Bounds bounds
    {
        get
        {
            var mesh = GetComponent<MeshFilter>()?.sharedMesh;
            if (mesh is null || !mesh)
                return new Bounds(transform.position, Vector3.zero);
            var local = mesh.bounds;
            var matrix = transform.localToWorldMatrix;
            var min = new Vector3(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);
            for (var corner = 0; corner < 8; corner++)
            {
                var p = matrix.MultiplyPoint3x4(new Vector3(
                    (corner & 1) == 0 ? local.min.x : local.max.x,
                    (corner & 2) == 0 ? local.min.y : local.max.y,
                    (corner & 4) == 0 ? local.min.z : local.max.z));
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            return new Bounds((min + max) * 0.5f, max - min);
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
