using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Simple meshes for scenes built in code, each centred on its origin with normals and texture
/// coordinates: a unit cube, a unit quad facing −z and a flat plane facing +y. Every call makes
/// a new mesh; <see cref="CreateObject"/> puts one in the scene. Main thread.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>A cube of side 1, four vertices per face so each face keeps its own normal.</summary>
    public static Mesh Cube()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        Vector3[] axes = [Vector3.right, Vector3.left, Vector3.up, Vector3.down, Vector3.forward, Vector3.back];
        foreach (var n in axes)
        {
            // Two directions across the face, so that (u × v) points along the normal.
            var u = Math.Abs(n.y) > 0.5f ? new Vector3(n.y, 0f, 0f) : Vector3.Cross(Vector3.up, n);
            var v = Vector3.Cross(n, u);
            var start = vertices.Count;
            foreach (var (a, b) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                vertices.Add((n + (u * a) + (v * b)) * 0.5f);
                normals.Add(n);
                uvs.Add(new Vector2((a + 1f) * 0.5f, (b + 1f) * 0.5f));
            }
            triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
        return Build("Cube", vertices, normals, uvs, triangles);
    }

    /// <summary>A square of side 1 in the xy plane, facing −z (towards a camera looking along +z).</summary>
    public static Mesh Quad() => Build("Quad",
        [new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(-0.5f, 0.5f, 0f)],
        [Vector3.back, Vector3.back, Vector3.back, Vector3.back],
        [new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f)],
        [0, 2, 1, 0, 3, 2]);

    /// <summary>A square of side <paramref name="size"/> in the xz plane, facing +y.</summary>
    public static Mesh Plane(float size = 10f)
    {
        var h = size * 0.5f;
        return Build("Plane",
            [new Vector3(-h, 0f, -h), new Vector3(h, 0f, -h), new Vector3(h, 0f, h), new Vector3(-h, 0f, h)],
            [Vector3.up, Vector3.up, Vector3.up, Vector3.up],
            [new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f)],
            [0, 2, 1, 0, 3, 2]);
    }

    /// <summary>A scene object that draws <paramref name="mesh"/> with <paramref name="material"/>, placed under <paramref name="parent"/> (a root when null).</summary>
    public static MeshRenderer CreateObject(string name, Transform? parent, Mesh mesh, Material material, Vector3 localPosition, Vector3 localScale)
    {
        var part = new SceneObject(name);
        if (parent is not null)
            part.transform.SetParent(parent, false);
        part.transform.localPosition = localPosition;
        part.transform.localScale = localScale;
        part.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        return renderer;
    }

    private static Mesh Build(string name, List<Vector3> vertices, List<Vector3> normals, List<Vector2> uvs, List<int> triangles)
    {
        var mesh = new Mesh { name = name };
        mesh.SetVertices(vertices);
        mesh.SetUVs(0, uvs);
        mesh.SetTriangles(triangles, 0);
        mesh.normals = [.. normals];
        return mesh;
    }
}
