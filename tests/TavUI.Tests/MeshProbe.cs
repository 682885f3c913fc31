using Engine;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;

namespace TavUI.Tests;

/// <summary>Keeps a copy of the mesh its graphic built, after every modifier before it, each time it is built.</summary>
internal sealed class MeshProbe : ScriptBehaviour, IMeshModifier
{
    private readonly List<UIVertex> stream = [];

    public Mesh Mesh { get; } = new();

    public int Builds { get; private set; }

    /// <summary>Every triangle corner in index order, with all its channels.</summary>
    public List<UIVertex> Stream => stream;

    public Vector3[] Vertices => Mesh.vertices;

    public int[] Triangles => Mesh.triangles;

    public (int, int, int)[] TriangleList()
    {
        var t = Mesh.triangles;
        return [.. Enumerable.Range(0, t.Length / 3).Select(i => (t[3 * i], t[(3 * i) + 1], t[(3 * i) + 2]))];
    }

    public void ModifyMesh(VertexHelper verts)
    {
        Builds++;
        verts.FillMesh(Mesh);
        verts.GetUIVertexStream(stream);
    }
}
